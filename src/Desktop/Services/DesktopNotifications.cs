using System.Text.Json;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Services;

/// <summary>
/// The desktop's local notifications: kept in the data folder, so one scheduled in one run is still
/// pending in the next, and shown as an in-game banner when one falls due while the game runs (the
/// desktop shows nothing while the game is closed). Main thread.
/// </summary>
internal sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";
    private const int MaxFileBytes = 64 * 1024;

    private readonly Dictionary<int, Entry> _pending = [];
    private readonly List<Entry> _due = [];
    private readonly Func<DateTimeOffset> _now;

    public DesktopNotifications(Func<DateTimeOffset>? now = null)
    {
        _now = now ?? (() => DateTimeOffset.UtcNow);
        Load();
    }

    /// <summary>Raised for each notification that falls due, with it.</summary>
    public event Action<LocalNotification>? Shown;

    public static string FilePath => DataFolder.GetFilePath(FileName);

    public IReadOnlyCollection<LocalNotification> Pending => [.. _pending.Values.Select(e => e.ToNotification())];

    /// <summary>When notification <paramref name="id"/> shows next, or null when none is pending.</summary>
    public DateTimeOffset? DueAt(int id) => _pending.TryGetValue(id, out var e) ? DateTimeOffset.FromUnixTimeSeconds(e.DueUnix) : null;

    public void Cancel(int id)
    {
        if (!_pending.Remove(id)) return;
        Log.Info($"Notification {id} cancelled.");
        Save();
    }

    public void ScheduleRepeating(LocalNotification notification)
    {
        long due = _now().ToUnixTimeSeconds() + Math.Max(0, notification.FirstDelaySeconds);
        _pending[notification.Id] = Entry.From(notification, due);
        Log.Info($"Notification {notification.Id} \"{notification.Title}\" scheduled in {notification.FirstDelaySeconds} s, then every {notification.RepeatSeconds} s.");
        Save();
    }

    /// <summary>Shows what is due and moves each repeating one on to its next time after now.</summary>
    public void ShowDue()
    {
        long now = _now().ToUnixTimeSeconds();
        bool changed = false;
        // Checked every second in a window: copied into kept room, so the check allocates nothing.
        _due.Clear();
        _due.AddRange(_pending.Values);
        foreach (var entry in _due)
        {
            if (entry.DueUnix > now) continue;
            Log.Info($"Notification {entry.Id} shown: {entry.Text}");
            Shown?.Invoke(entry.ToNotification());
            if (entry.RepeatSeconds > 0)
                _pending[entry.Id] = entry with { DueUnix = entry.DueUnix + ((now - entry.DueUnix) / entry.RepeatSeconds + 1) * entry.RepeatSeconds };
            else _pending.Remove(entry.Id);
            changed = true;
        }
        _due.Clear();
        if (changed) Save();
    }

    private void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var entries = JsonSerializer.Deserialize<List<Entry>>(OutsideFile.ReadAllText(path, MaxFileBytes));
            foreach (var e in entries ?? [])
                if (e is not null && e.RepeatSeconds >= 0) _pending[e.Id] = e with { Title = e.Title ?? "", Text = e.Text ?? "" };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FileRefusedException)
        {
            Log.Warning($"The notifications file {path} cannot be read ({e.Message}); it is kept aside and none is pending.");
            AtomicFile.SetAside(path);
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_pending.Values.OrderBy(e => e.Id).ToList()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the notifications in {FilePath}: {e.Message}");
        }
    }

    private sealed record Entry(int Id, long DueUnix, long RepeatSeconds, string Title, string Text)
    {
        public static Entry From(LocalNotification n, long due) => new(n.Id, due, Math.Max(0, n.RepeatSeconds), n.Title, n.Text);

        public LocalNotification ToNotification() => new(Id, 0, RepeatSeconds, Title, Text, Color.White, false, false, false, "");
    }
}
