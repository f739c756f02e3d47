/*
 * Checks what AppInfo and SystemLanguages promise to a game: which addresses get opened and how,
 * quitting, locale parsing, device facts and display settings. AppInfo keeps its state in static
 * members, so the constructor resets the process state and swaps the static opener for a list's
 * Add. OpenUrl then runs its real checks, while the tests read from the list what would have been
 * opened. Dispose puts the opener back, and tests that change another static member undo that in a
 * finally block.
 */
namespace Gearstorm.Platform.Tests.Device;

public sealed class AppInfoTests : IDisposable
{
    private readonly TempDataFolder _folder;
    private readonly Action<string> _originalOpener;
    private readonly List<string> _opened;

    public AppInfoTests()
    {
        ProcessState.Reset();
        _folder = new();
        // Saved before the swap below; saved after it, Dispose would put back this instance's list
        // instead of the real opener.
        _originalOpener = AppInfo.UrlOpener;
        _opened = [];
        // xUnit builds a new instance for each test case, so the list starts empty for each
        // address.
        AppInfo.UrlOpener = _opened.Add;
    }

    public void Dispose()
    {
        AppInfo.UrlOpener = _originalOpener;
        _folder.Dispose();
    }

    /// <summary>
    /// Besides null and empty, the rows cover other schemes, local and relative paths, http forms
    /// without a proper host, and single bad characters. Parentheses pass in the accepted list
    /// further down, so the $(reboot) row has to fail for its dollar sign. The last row is 20 +
    /// 3000 = 3020 characters long and otherwise well formed, so only its length can get it
    /// refused.
    /// </summary>
    public static TheoryData<string?> RefusedUrls => new()
    {
        null,
        "",
        "file:///etc/passwd",
        "FILE:///C:/Windows/win.ini",
        "javascript:alert(1)",
        "data:text/html,<b>x</b>",
        "mailto:someone@example.com",
        "ftp://example.com/file",
        "intent://scan/#Intent;scheme=zxing;end",
        "market://details?id=com.example",
        "../relative/path",
        "relative/path.html",
        "/absolute/local/path",
        "C:\\Windows\\System32\\calc.exe",
        "\\\\server\\share",
        "www.example.com",
        "https://",
        "https:example.com",
        "https://example.com/a b",
        " https://example.com",
        "https://example.com/\"onload=\"x",
        "https://example.com/'quoted'",
        "https://example.com/`id`",
        "https://example.com/$(reboot)",
        "https://example.com/\nsecond line",
        "https://example.com/\u00e9",
        "https://example.com/a|b",
        "https://example.com/" + new string('a', 3000),
    };

    [Theory]
    [MemberData(nameof(RefusedUrls))]
    public void OpenUrl_refuses_anything_but_a_plain_http_or_https_address(string? url)
    {
        using var capture = Log.Capture();

        Assert.False(AppInfo.OpenUrl(url));

        // A false result is not enough: the opener must not have been called before the refusal.
        Assert.Empty(_opened);
        Assert.Equal(1, capture.Count(LogLevel.Warning, "OpenUrl refused"));
    }

    /// <summary>
    /// These rows mark the accepting side of the rule: upper-case schemes, a port, a fragment, and
    /// punctuation such as ; % + ( ) * ! , and ~ must not be refused.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game&hl=en")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://Example.com/privacy-policy.html#section-2")]
    [InlineData("https://example.com:8443/a/b;c?d=%20e+f&g=(h)*!,~")]
    public void OpenUrl_hands_a_valid_address_to_the_opener_as_it_is(string url)
    {
        using var capture = Log.Capture();

        Assert.True(AppInfo.OpenUrl(url));

        Assert.Equal([url], _opened);
        Assert.Equal(0, capture.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_platform_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        // The & and ; would split a command line if a shell read it, so they show whether the
        // address stays in one piece.
        const string url = "https://example.com/a?b=1&c=2;d";

        // CreateOpenerStart only builds the start information, so all the platforms can be checked
        // on one machine without launching anything.
        var linux = AppInfo.CreateOpenerStart(RuntimePlatform.LinuxPlayer, url)!;
        Assert.Equal("xdg-open", linux.FileName);
        Assert.Equal([url], linux.ArgumentList);
        Assert.False(linux.UseShellExecute);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the plain
        // string has to stay empty.
        Assert.Equal("", linux.Arguments);

        var mac = AppInfo.CreateOpenerStart(RuntimePlatform.OSXPlayer, url)!;
        Assert.Equal("open", mac.FileName);
        Assert.Equal([url], mac.ArgumentList);
        Assert.False(mac.UseShellExecute);

        var windows = AppInfo.CreateOpenerStart(RuntimePlatform.WindowsPlayer, url)!;
        Assert.Equal("rundll32", windows.FileName);
        // rundll32 takes the library and its entry point as the first argument; the address still
        // travels as an argument of its own.
        Assert.Equal(["url.dll,FileProtocolHandler", url], windows.ArgumentList);
        Assert.False(windows.UseShellExecute);

        // Null means that there is no process to start on this platform, so callers have to check
        // for it.
        Assert.Null(AppInfo.CreateOpenerStart(RuntimePlatform.Android, url));
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be started, for example
        // because it is not installed.
        AppInfo.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no opener installed");
        using var capture = Log.Capture();

        Assert.False(AppInfo.OpenUrl("https://example.com"));
        // The exception's own message must reach the log, since the caller sees only false.
        Assert.True(capture.Contains(LogLevel.Warning, "no opener installed"));
    }

    [Fact]
    public void Quit_raises_the_event_for_the_host()
    {
        var calls = 0;
        // A named handler, so that the same delegate can be removed again. The event is static and
        // would otherwise keep calling into this test's closure.
        void Handler() => calls++;
        AppInfo.QuitRequested += Handler;
        try
        {
            AppInfo.Quit();
        }
        finally
        {
            AppInfo.QuitRequested -= Handler;
        }
        Assert.Equal(1, calls);
        Assert.True(AppInfo.IsQuitRequested);
    }

    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("fr_FR@euro", SystemLanguage.French)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    public void The_system_language_is_read_from_the_locale_name(string locale, SystemLanguage? expected)
    {
        Assert.Equal(expected, SystemLanguages.FromLocaleName(locale));
    }

    [Fact]
    public void Device_information_is_available()
    {
        Assert.Equal("Gearstorm", AppInfo.ProductName);
        Assert.False(string.IsNullOrWhiteSpace(AppInfo.Version));
        // In a semantic version, + starts the build metadata, which must not show up in the
        // version given out.
        Assert.DoesNotContain("+", AppInfo.Version, StringComparison.Ordinal);
        // On Linux the value is fixed; elsewhere the expected value is the reading itself, so the
        // line holds on any platform.
        Assert.Equal(OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer : AppInfo.Platform, AppInfo.Platform);
        Assert.True(AppInfo.ProcessorCount >= 1);
        Assert.False(string.IsNullOrWhiteSpace(AppInfo.ProcessorType));
        Assert.True(AppInfo.SystemMemorySizeMb > 0);
        Assert.True(Enum.IsDefined(AppInfo.InternetReachability));
        Assert.True(Enum.IsDefined(AppInfo.SystemLanguage));
    }

    [Fact]
    public void Reachability_can_be_pinned()
    {
        try
        {
            AppInfo.InternetReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, AppInfo.InternetReachability);
        }
        finally
        {
            // The override is static, so it is cleared even when the assertion fails; otherwise
            // later tests would read the pinned value.
            AppInfo.InternetReachabilityOverride = null;
        }
    }

    [Fact]
    public void Display_requests_are_kept_in_range_and_logged()
    {
        using var log = Log.Capture();
        AppInfo.TargetFrameRate = 300;
        AppInfo.VSyncCount = 0;
        AppInfo.SleepTimeout = AppInfo.SleepTimeoutNeverSleep;
        // Out of range on purpose: 9 is held to 4, while the 0 set above is accepted as it is and
        // logged.
        AppInfo.VSyncCount = 9;
        Assert.Equal(300, AppInfo.TargetFrameRate);
        Assert.Equal(4, AppInfo.VSyncCount);
        Assert.Equal(AppInfo.SleepTimeoutNeverSleep, AppInfo.SleepTimeout);
        Assert.True(log.Contains(LogLevel.Info, "Display request: target frame rate 300"));
        Assert.True(log.Contains(LogLevel.Info, "Display request: vertical sync count 0"));
        Assert.True(log.Contains(LogLevel.Info, "Display request: screen sleep time-out -1"));

        // Quality levels are indexes into QualityLevels, so 99 ends at Count - 1 and -5 at 0,
        // without an exception.
        AppInfo.QualityLevel = 99;
        Assert.Equal(AppInfo.QualityLevels.Count - 1, AppInfo.QualityLevel);
        AppInfo.QualityLevel = -5;
        Assert.Equal(0, AppInfo.QualityLevel);
    }
}
