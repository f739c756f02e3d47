/*
 * Checks OpenUrl from the caller's side: web addresses reach the opener unchanged, and others
 * return false, open nothing and log one warning. The static opener is replaced by a list for each
 * test and restored in Dispose, so no browser starts.
 */
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Device;

public sealed class OpenUrlTests : IDisposable
{
    private readonly List<string> _opened;
    private readonly Action<string> _previous;

    public OpenUrlTests()
    {
        ProcessState.Reset();
        _opened = new();
        // Read before the next line overwrites it, or Dispose could not restore it.
        _previous = AppInfo.UrlOpener;
        AppInfo.UrlOpener = _opened.Add;
    }

    public void Dispose() => AppInfo.UrlOpener = _previous;

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("http://example.com/")]
    public void Web_addresses_reach_the_opener_unchanged_as_one_argument(string url)
    {
        Assert.True(AppInfo.OpenUrl(url));
        Assert.Equal(new[] { url }, _opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=x")]
    [InlineData("relative/page.html")]
    [InlineData("https://example.com/\" --new-window \"x")]
    [InlineData("https://exa mple.com")]
    [InlineData("")]
    public void Anything_else_is_refused_with_a_log_line(string url)
    {
        using var capture = Log.Capture();
        Assert.False(AppInfo.OpenUrl(url));
        Assert.Empty(_opened);
        // Counts warnings of any text, so a second warning for the same refusal would fail too.
        Assert.Equal(1, capture.Count(LogLevel.Warning));
    }
}
