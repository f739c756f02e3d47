using System.ComponentModel;
using System.Diagnostics;

namespace Gearstorm.Platform;

public static partial class AppInfo
{
    /// <summary>Set to "log" to have the default opener log web addresses instead of opening them (test runs).</summary>
    public const string UrlOpenerEnvironmentVariable = "GEARSTORM_URL_OPENER";

    /// <summary>Longest web address <see cref="OpenUrl"/> accepts.</summary>
    public const int MaxUrlLength = 2048;

    /// <summary>
    /// Opens a checked web address (absolute http or https). The default starts the platform's
    /// opener without a shell, the address as one argument; tests and hosts without one
    /// (Android) replace it.
    /// </summary>
    public static Action<string> UrlOpener
    {
        get => V.UrlOpener;
        set => V.UrlOpener = value;
    }

    /// <summary>Raised by <see cref="Quit"/>; the host ends the run when it is ready.</summary>
    public static event Action? QuitRequested
    {
        add => V.QuitHandlers += value;
        remove => V.QuitHandlers -= value;
    }

    /// <summary>Whether <see cref="Quit"/> was called in this run.</summary>
    public static bool IsQuitRequested => V.QuitRequested;

    /// <summary>
    /// Opens <paramref name="url"/> in the browser or store app if it is an absolute http or https
    /// address made only of plain URL characters; anything else is refused with a warning.
    /// Returns whether the address was handed to the opener.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenableUrl(url, out var reason))
        {
            Log.Warning($"OpenUrl refused \"{Printable(url)}\": {reason}.");
            return false;
        }

        try
        {
            UrlOpener(url!);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"OpenUrl could not open {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to end the game; the game goes on until the host does.</summary>
    public static void Quit()
    {
        V.QuitRequested = true;
        var handlers = V.QuitHandlers;
        if (handlers is null)
        {
            Log.Warning("Quit requested, but no host handles it.");
            return;
        }
        Log.Info("Quit requested.");
        handlers();
    }

    /// <summary>Whether <see cref="OpenUrl"/> would accept <paramref name="url"/>, and if not, why.</summary>
    public static bool IsOpenableUrl(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty address";
            return false;
        }
        if (url.Length > MaxUrlLength)
        {
            reason = $"longer than {MaxUrlLength} characters";
            return false;
        }
        foreach (var c in url)
        {
            if (!IsPlainUrlChar(c))
            {
                reason = c <= ' ' || c >= '\u007f' ? "contains a space, control or non-ASCII character" : $"contains the character '{c}'";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            reason = $"scheme '{uri.Scheme}' is not http or https";
            return false;
        }
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) || uri.Host.Length == 0)
        {
            reason = "no host";
            return false;
        }
        reason = "";
        return true;
    }

    // RFC 3986 characters, less the ones a shell or a command line would treat specially ($ ' and the like).
    private static bool IsPlainUrlChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
        || "-._~:/?#[]@!&()*+,;=%".Contains(c, StringComparison.Ordinal);

    private static string Printable(string? url)
    {
        if (url is null) return "(null)";
        var shown = url.Length > 200 ? url[..200] + "..." : url;
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }

    private static void OpenWithSystem(string url)
    {
        if (string.Equals(Environment.GetEnvironmentVariable(UrlOpenerEnvironmentVariable), "log", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info($"OpenUrl (not opened: {UrlOpenerEnvironmentVariable}=log): {url}");
            return;
        }

        var start = CreateOpenerStart(Platform, url);
        if (start is null)
        {
            Log.Warning($"OpenUrl: no opener on {Platform}; the host must set AppInfo.UrlOpener.");
            return;
        }
        using var process = Process.Start(start);
    }

    /// <summary>How the default opener starts the platform's own opener: no shell, the address as one argument.</summary>
    internal static ProcessStartInfo? CreateOpenerStart(RuntimePlatform platform, string url)
    {
        var start = platform switch
        {
            RuntimePlatform.WindowsPlayer => new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", url } },
            RuntimePlatform.OSXPlayer => new ProcessStartInfo("open") { ArgumentList = { url } },
            RuntimePlatform.LinuxPlayer => new ProcessStartInfo("xdg-open") { ArgumentList = { url } },
            _ => null,
        };
        if (start is not null)
        {
            start.UseShellExecute = false;
            start.CreateNoWindow = true;
        }
        return start;
    }
}
