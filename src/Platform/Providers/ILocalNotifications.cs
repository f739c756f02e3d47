namespace Gearstorm.Platform;

/// <summary>Notifications the device shows while the game is closed. Main thread.</summary>
public interface ILocalNotifications
{
    /// <summary>Cancels the pending notification <paramref name="id"/>; an unknown id is no error.</summary>
    void Cancel(int id);

    /// <summary>Schedules <paramref name="notification"/>, replacing a pending one of the same id.</summary>
    void ScheduleRepeating(LocalNotification notification);
}
