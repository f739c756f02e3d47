/*
 * Checks the data side of the ad layer without a scheduler: the operation chosen for an init kind,
 * the reading of JSON records and the copying of a show entry. AdDataLoader.Parse handles one text
 * and gives its reason for a refusal through the out parameter, while Load goes through the texts
 * registered for a channel and logs its refusals. The constructor therefore resets the
 * process-wide state and opens a log capture before each test.
 */
using Gearstorm.Game.Ads;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Tests.Ads;

public sealed class AdTypesAndRecordsTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LogLines _log;

    public AdTypesAndRecordsTests()
    {
        ProcessState.Reset();
        _host = new();
        _log = new();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// In these rows type 0 gives the close operation for icons, banners and floats, but the reward
    /// video and the native interstitial template answer with show even then. The unknown kind 99
    /// falls back to showBanner.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initRewardVideo, 0, ShowAdType.showRewardVideo)]
    [InlineData(InitAdType.initIcon, 0, ShowAdType.closeIcon)]
    [InlineData(InitAdType.initFallsPatch, 1, ShowAdType.showFallsPatch)]
    [InlineData(InitAdType.initBanner, 0, ShowAdType.closeBanner)]
    [InlineData(InitAdType.initNativeBannerTemplate, 0, ShowAdType.closeNativeBannerTemplate)]
    [InlineData(InitAdType.initInterstitialVideoAd, 1, ShowAdType.showInterstitialVideoAd)]
    [InlineData(InitAdType.initNativeInterstitialTemplate, 0, ShowAdType.showNativeInterstitialTemplate)]
    [InlineData(InitAdType.initFallsFloat, 0, ShowAdType.closeFallsFloat)]
    [InlineData((InitAdType)99, 1, ShowAdType.showBanner)]
    public void GetTyep_gives_the_show_operation_of_each_key_kind(InitAdType init, int type, ShowAdType expected)
        => Assert.Equal(expected, VoxaEditorTools.GetTyep(init, type));

    [Fact]
    public void A_channel_kind_sets_its_channel_and_a_positive_param_only_when_none_was_authored()
    {
        // All three texts name OPPO. HWData replaces that with HUAWEI and turns a param of 0 into
        // a generated one but keeps an authored 57, while AdData leaves both fields as written.
        var generated = AdDataLoader.Parse("""{"kind":"HWData","channel":"OPPO","param":0}""", out _)!;
        var authored = AdDataLoader.Parse("""{"kind":"HWData","channel":"OPPO","param":57}""", out _)!;
        var plain = AdDataLoader.Parse("""{"kind":"AdData","channel":"OPPO","param":0}""", out _)!;
        foreach (var r in new[] { generated, authored, plain }) r.OnLoaded();

        Assert.IsType<HWData>(generated);
        Assert.True(generated.param > 0);
        Assert.Equal(Channel.HUAWEI, generated.channel);
        Assert.Equal(57, authored.param);
        Assert.Equal(Channel.HUAWEI, authored.channel);
        Assert.Equal(0, plain.param);
        Assert.Equal(Channel.OPPO, plain.channel);
    }

    [Fact]
    public void Records_load_in_path_order_and_a_bad_one_is_refused_naming_resource_and_field()
    {
        // Registered before 01-ins on purpose: the expected order of ins, then video can come only
        // from sorting by path.
        ResourceStore.RegisterText("Ad/Init/VIVO/03-video", """{"kind":"VIVOData","adType":"initRewardVideo","showKey":"video"}""");
        ResourceStore.RegisterText("Ad/Init/VIVO/01-ins", """{"kind":"VIVOData","adType":"initInterstitialAd","showKey":"ins","CDTime":30}""");
        ResourceStore.RegisterText("Ad/Init/VIVO/02-bad", """{"kind":"VIVOData","adType":"initPopup","showKey":"si"}""");
        ResourceStore.RegisterText("Ad/Init/VIVO/04-bad", """{"kind":"VIVOData","isCD":"yes"}""");
        ResourceStore.RegisterText("Ad/Init/VIVO/05-bad", """{"kind":"Banner"}""");
        ResourceStore.RegisterText("Ad/Init/VIVO/06-bad", """{"kind":"VIVOData","colour":"red"}""");
        // An array has no fields, so the check below asks only for the resource path in the log
        // line.
        ResourceStore.RegisterText("Ad/Init/VIVO/07-bad", """[1, 2]""");
        // The field named in this refusal is absent from the text: isRefresh makes a refreshTime
        // necessary.
        ResourceStore.RegisterText("Ad/Init/VIVO/08-bad", """{"kind":"VIVOData","isRefresh":true,"showKey":"banner"}""");
        ResourceStore.RegisterText("Ad/Init/VIVO/09-bad", """{"kind":"VIVOData","CDTime":-5}""");

        var records = AdDataLoader.Load(Channel.VIVO);

        Assert.Equal(["ins", "video"], records.Select(r => r.showKey));
        Assert.Equal(30, records[0].CDTime);
        // Neither text gives a param, so both were generated. They must differ, because native
        // reports carry the param to say which ad they mean.
        Assert.NotEqual(records[0].param, records[1].param);
        var errors = _log.Lines.Where(l => l.Contains("refused", StringComparison.Ordinal)).ToArray();
        // Nine texts less the two good ones, each refused once. 03-video still loads after 02-bad,
        // so a refusal does not end the loading.
        Assert.Equal(7, errors.Length);
        Assert.Contains(errors, l => l.Contains("Ad/Init/VIVO/02-bad", StringComparison.Ordinal) && l.Contains("field 'adType'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("Ad/Init/VIVO/04-bad", StringComparison.Ordinal) && l.Contains("field 'isCD'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("Ad/Init/VIVO/05-bad", StringComparison.Ordinal) && l.Contains("field 'kind'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("Ad/Init/VIVO/06-bad", StringComparison.Ordinal) && l.Contains("field 'colour'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("Ad/Init/VIVO/07-bad", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("Ad/Init/VIVO/08-bad", StringComparison.Ordinal) && l.Contains("field 'refreshTime'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("Ad/Init/VIVO/09-bad", StringComparison.Ordinal) && l.Contains("field 'CDTime'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The escapes are lone or wrongly ordered halves of surrogate pairs: well formed as escapes,
    /// but standing for no character. The rows put them in values, in kind itself and in field
    /// names before and after kind, so each place that reads a string has to end in a refusal and
    /// not in an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"VIVOData","adType":"initInturst\udc00d"}""")]
    [InlineData("""{"kind":"VIVOData","show\udfff\ud800Key":"ins"}""")]
    [InlineData("""{"kind":"VIVOData\udfff"}""")]
    [InlineData("""{"kind":"VIVOData","\ud800":"x"}""")]
    [InlineData("""{"\ud800":"x","kind":"VIVOData"}""")]
    [InlineData("""{"kind":"VIVOData","adId":"a\ud800"}""")]
    public void A_record_with_an_invalid_unicode_escape_is_refused_with_a_reason(string json)
    {
        Assert.Null(AdDataLoader.Parse(json, out var problem));
        Assert.NotEqual("", problem);
    }

    [Fact]
    public void An_entry_copy_is_independent_of_its_template()
    {
        var template = new VoxaShowAD { key = "ins", interval = 2, isFirst = false };
        var copy = template.GetVoxaShowAd();
        // Both new values differ from the template's false and 2, so a copy that shared its state
        // would show up below.
        copy.isFirst = true;
        copy.interval = 5;

        Assert.False(template.isFirst);
        Assert.Equal(2, template.interval);
        Assert.Equal("ins", copy.key);
    }
}
