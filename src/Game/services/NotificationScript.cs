/*
 * On start it cancels the reminder held under the fixed id, picks one text at random and schedules
 * it through the platform's local notifications; with no provider registered it does nothing.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>Each launch replaces the pending daily reminder with one due an hour later, with a fresh text.</summary>
public sealed class NotificationScript : Behaviour
{
    public const int ReminderId = 1;
    public const long FirstDelaySeconds = 3600;
    /// <summary>
    /// One day, 24 x 60 x 60 seconds.
    /// </summary>
    public const long RepeatSeconds = 86400;
    public static readonly Color Accent = new(255 / 255f, 68 / 255f, 68 / 255f, 1f);

    public string[] Notifications = [];

    protected override void Start()
    {
        if (Providers.Get<ILocalNotifications>() is not { } notifications) return;
        // Cancelling precedes the empty check, so with no texts set the old reminder is gone and
        // none replaces it.
        notifications.Cancel(ReminderId);
        if (Notifications.Length == 0)
        {
            Log.Warning("No notification texts set on the notification script in the inspector !");
            return;
        }
        string text = Notifications[GameRandom.Range(0, Notifications.Length)];
        notifications.ScheduleRepeating(new LocalNotification(ReminderId, FirstDelaySeconds, RepeatSeconds, AppInfo.ProductName, text,
            Accent, Sound: true, Vibrate: true, Lights: true, LargeIcon: ""));
    }
}
