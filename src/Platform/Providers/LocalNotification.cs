namespace Gearstorm.Platform;

/// <summary>A repeating local notification: first shown after <see cref="FirstDelaySeconds"/>, then every <see cref="RepeatSeconds"/>.</summary>
public sealed record LocalNotification(
    int Id,
    long FirstDelaySeconds,
    long RepeatSeconds,
    string Title,
    string Text,
    Color Accent,
    bool Sound,
    bool Vibrate,
    bool Lights,
    string LargeIcon);
