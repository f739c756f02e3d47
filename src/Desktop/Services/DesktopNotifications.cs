using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>Keeps the scheduled notifications by id and logs them; the desktop shows none while the game is closed.</summary>
internal sealed class DesktopNotifications : ILocalNotifications
{
    private readonly Dictionary<int, LocalNotification> _pending = [];

    public IReadOnlyCollection<LocalNotification> Pending => _pending.Values;

    public void Cancel(int id)
    {
        if (_pending.Remove(id)) Log.Info($"Notification {id} cancelled.");
    }

    public void ScheduleRepeating(LocalNotification notification)
    {
        _pending[notification.Id] = notification;
        Log.Info($"Notification {notification.Id} \"{notification.Title}\" scheduled in {notification.FirstDelaySeconds} s, then every {notification.RepeatSeconds} s (not shown on the desktop).");
    }
}
