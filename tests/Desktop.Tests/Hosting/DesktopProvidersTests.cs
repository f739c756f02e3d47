/*
 * Tests the services the desktop registers for the game: HTTP, XML, ads, game services,
 * permissions and local notifications. Each test gets a temporary data folder, which Dispose
 * deletes, so saved reminders do not leak from one test to another. The notification tests pass in
 * a clock that reads a local variable, so moving that variable moves time. Creating a new
 * DesktopNotifications on the same folder plays the part of a new launch.
 */
using Gearstorm.Desktop.Services;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Hosting;

public sealed class DesktopProvidersTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _folder;

    public DesktopProvidersTests()
    {
        ProcessState.Reset();
        _folder = Directory.CreateTempSubdirectory("gearstorm-providers-").FullName;
        DataFolder.Override(_folder);
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_desktop_registers_every_provider_and_its_stand_ins_answer_between_frames()
    {
        using var registered = DesktopProviders.Register();
        // Capture has to begin before the ad call, or its log line would be missed.
        using var log = Log.Capture();
        Assert.IsType<HttpGetClient>(Platform.Providers.Get<IHttpClient>());
        Assert.IsType<SafeXmlReader>(Platform.Providers.Get<IXmlDocumentReader>());

        Assert.IsType<DesktopAdService>(Platform.Providers.Get<INativeActivity>());
        Platform.Providers.Get<INativeActivity>()!.Call("initBanner", "id", "", 3, -1);
        Assert.True(log.Contains(LogLevel.Info, "Test ad service: initBanner(\"id\", \"\", 3, -1)"));

        var answers = new List<string>();
        var services = Platform.Providers.Get<IGameServices>()!;
        services.Authenticate(ok => answers.Add($"sign-in {ok}"));
        services.ReportProgress("CgkITk4wHm2XEAIQAg", 100.0, ok => answers.Add($"achievement {ok}"));
        Platform.Providers.Get<IRuntimePermissions>()!.Request(["android.permission.WRITE_EXTERNAL_STORAGE"], p => answers.Add("granted " + p), p => answers.Add("denied " + p));
        // Callbacks are queued and not run inside the request; game code sees the answers during
        // the next step, in the order it asked.
        Assert.Empty(answers);

        _host.Step();

        Assert.Equal(["sign-in True", "achievement True", "granted android.permission.WRITE_EXTERNAL_STORAGE"], answers);
        Assert.True(services.IsAuthenticated);
        Assert.True(Platform.Providers.Get<IRuntimePermissions>()!.IsGranted("android.permission.WRITE_EXTERNAL_STORAGE"));
    }

    [Fact]
    public void A_rescheduled_notification_replaces_the_pending_one_of_its_id()
    {
        var notifications = new DesktopNotifications();
        var first = new LocalNotification(1, 3600, 86400, "Gearstorm", "a", new Color(1f, 68 / 255f, 68 / 255f, 1f), true, true, true, "");
        notifications.ScheduleRepeating(first);
        // The same cancel-then-schedule order a launch uses; exactly one entry with id 1 may
        // remain.
        notifications.Cancel(1);
        notifications.ScheduleRepeating(first with { Text = "b" });
        Assert.Equal("b", Assert.Single(notifications.Pending).Text);
    }

    /// <summary>
    /// Id 1, first due after 3600 seconds, one hour, and then repeated every 86400 seconds, one
    /// day.
    /// </summary>
    private static readonly LocalNotification Reminder = new(1, 3600, 86400, "Gearstorm", "a", new Color(1f, 68 / 255f, 68 / 255f, 1f), true, true, true, "");

    [Fact]
    public void Two_launches_an_hour_apart_leave_one_reminder_due_an_hour_after_the_second_kept_in_the_data_folder()
    {
        var now = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        // The lambda captures the variable and not its value, so the later assignment to now is
        // seen by this instance too.
        var first = new DesktopNotifications(() => now);
        first.Cancel(1);
        first.ScheduleRepeating(Reminder);
        now = now.AddHours(1);
        var second = new DesktopNotifications(() => now);
        // Scheduled at 12:00 for 13:00 and read back from the folder by a new instance at 13:00.
        Assert.Equal(now, second.DueAt(1));
        second.Cancel(1);
        second.ScheduleRepeating(Reminder with { Text = "b" });

        var third = new DesktopNotifications(() => now);
        Assert.Equal("b", Assert.Single(third.Pending).Text);
        // Rescheduling at 13:00 replaced the old time, so the reminder is due at 14:00.
        Assert.Equal(now.AddHours(1), third.DueAt(1));
    }

    [Fact]
    public void A_due_reminder_is_shown_once_and_moves_on_a_day_and_an_unreadable_file_is_set_aside()
    {
        var now = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        var notifications = new DesktopNotifications(() => now);
        notifications.ScheduleRepeating(Reminder);
        var shown = new List<string>();
        notifications.Shown += n => shown.Add(n.Text);
        notifications.ShowDue();
        Assert.Empty(shown);
        // A window checks every second: with nothing due that check allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) notifications.ShowDue();
        // Measured on this thread only, so allocations by tests or runtime work on other threads
        // do not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        now = now.AddHours(1).AddMinutes(5);
        notifications.ShowDue();
        // The call before has already moved the reminder on, so this one must show nothing.
        notifications.ShowDue();
        Assert.Equal(["a"], shown);
        // The next time is counted from when it was due, 13:00, and not from 13:05 when it was
        // shown, so the reminder does not drift. Reading it through a new instance proves it was
        // saved.
        Assert.Equal(new DateTimeOffset(2026, 1, 2, 13, 0, 0, TimeSpan.Zero), new DesktopNotifications(() => now).DueAt(1));

        // JSON cut off in the middle: the next launch must start with no reminders and keep the
        // bad file under another name.
        File.WriteAllText(DesktopNotifications.FilePath, "[{\"Id\": ");
        var fresh = new DesktopNotifications(() => now);
        Assert.Empty(fresh.Pending);
        Assert.Single(Directory.GetFiles(_folder, DesktopNotifications.FileName + ".unreadable-*"));
    }
}
