/*
 * Checks the shipped ad data, the ad settings and the start-up of the ad scheduler against a
 * headless engine. xUnit builds the class anew for each test, so the constructor resets
 * process-wide state, makes a host and then captures the log, and Dispose undoes the last two in
 * reverse. Tests read the captured log to prove that a load was quiet or that a refusal was
 * reported.
 */
using Gearstorm.Content;
using Gearstorm.Game.Ads;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Content.Tests.Ads;

public sealed class AdContentTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;

    public AdContentTests()
    {
        // Static state outlives a test, so it is cleared before the host is built on it.
        ProcessState.Reset();
        _host = new HeadlessHost();
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// NONE is left out because it stands for a build without ads and so has no records to check.
    /// </summary>
    public static TheoryData<Channel> Channels => new(Enum.GetValues<Channel>().Where(c => c != Channel.NONE));

    [Theory]
    [MemberData(nameof(Channels))]
    public void Every_channel_ships_valid_records_for_every_key_the_game_asks_for(Channel channel)
    {
        var records = AdDataLoader.Load(channel);
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.All(records, r => Assert.Equal(channel, r.channel));
        Assert.All(records, r => Assert.NotEqual("", r.adId));
        // Show and close keys go into one list, so a close key equal to another record's show key
        // also counts as a duplicate. Empty keys are dropped first, since several records may lack
        // one.
        var keys = records.SelectMany(r => new[] { r.showKey, r.closeKey }).Where(k => k.Length > 0).ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        foreach (var key in new[] { AdSlotKeys.Ins, AdSlotKeys.Ins1, AdSlotKeys.Si, AdSlotKeys.Ci, AdSlotKeys.Sp, AdSlotKeys.Cp, AdSlotKeys.Video, AdSlotKeys.Banner })
            Assert.Contains(key, keys);
        Assert.Contains(records, r => r.showKey == AdSlotKeys.Ins1 && r.isPause);
        Assert.Contains(records, r => r.isBannerRefreshForScene && r.sceneName == MenusScene.Name);
        Assert.Contains(records, r => r.isBannerRefreshForScene && r.sceneName == GameplayScene.Name);
    }

    [Fact]
    public void The_shipped_settings_are_a_build_without_ads_with_banner_refresh_and_the_channel_is_checked_by_name()
    {
        var settings = AdSettingsRecord.Load();
        Assert.Equal(Channel.NONE, settings.channel);
        Assert.True(settings.isRefresh);
        Assert.True(AdTemplates.TryParseChannel("P_4399", out var channel, out _));
        Assert.Equal(Channel.P_4399, channel);
        // A missing name is accepted and yields no channel, which differs from the channel NONE.
        Assert.True(AdTemplates.TryParseChannel(null, out channel, out _));
        Assert.Null(channel);
        // Enum.TryParse would take "4" as a number, so this holds the parser to names; the error
        // must list the valid ones.
        Assert.False(AdTemplates.TryParseChannel("4", out _, out var error));
        Assert.Contains("NONE, OPPO, VIVO", error);
    }

    [Fact]
    public void A_wrong_settings_record_is_refused_naming_the_field_and_leaves_a_build_without_ads()
    {
        // The channel here is valid and only the interval has the wrong type, yet VIVO must not
        // survive: one bad field refuses the whole record.
        ResourceStore.RegisterText(AdSettingsRecord.Path, """{"channel":"VIVO","setBannerIntervalTime":"soon"}""");
        Assert.Equal(Channel.NONE, AdSettingsRecord.Load().channel);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(AdSettingsRecord.Path, StringComparison.Ordinal)
            && e.Message.Contains("field 'setBannerIntervalTime'", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_the_ads_makes_one_scheduler_with_its_bridge_and_tools_that_shows_queued_toasts()
    {
        // Started twice on purpose: the second call must not add another scheduler, which
        // Assert.Single checks below.
        GameContent.StartAds("XIAOMI");
        GameContent.StartAds("XIAOMI");
        _host.Step();
        Assert.Equal(Channel.XIAOMI, VoxaGlobal.GetChannel());
        Assert.Single(EngineObject.FindObjectsOfType<VoxaAdManager.VoxaKelnAdManager>());
        // No frame runs between this call and the search, so the toast's text must exist as soon
        // as the call returns.
        VoxaGlobal.ShowToast("金币不足");
        var tools = GameObject.Find(VoxaTools.ObjectName)!;
        Assert.Contains(tools.GetComponentsInChildren<Text>(), t => t.Content == "金币不足" && t.FontSize == 70);
        Assert.Equal(VoxaBridge.ObjectName, EngineObject.FindObjectOfType<VoxaBridge>()!.GameObject.Name);
    }
}
