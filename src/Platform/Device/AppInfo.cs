using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Gearstorm.Platform;

/// <summary>
/// App and device information and the few device actions the game uses. The desktop fills in
/// what only it knows (screen, graphics device); everything else is read from the system.
/// </summary>
public static class AppInfo
{
    private static readonly string[] DefaultQualityLevels = ["Low", "Medium", "High"];

    public static string ProductName => "Gearstorm";

    public static string Version => typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : RuntimePlatform.LinuxPlayer;

    /// <summary>The user's language as an English name ("English", "Chinese" ...), from the locale settings.</summary>
    public static string SystemLanguage
    {
        get
        {
            string? locale = Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG");
            string code = string.IsNullOrEmpty(locale) ? System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName : locale[..Math.Min(2, locale.Length)];
            return code.ToLowerInvariant() switch
            {
                "zh" => "Chinese",
                "de" => "German",
                "fr" => "French",
                "es" => "Spanish",
                "ja" => "Japanese",
                "ko" => "Korean",
                "ru" => "Russian",
                "pt" => "Portuguese",
                _ => "English",
            };
        }
    }

    public static NetworkReachability InternetReachability
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            catch (NetworkInformationException) { }
            return NetworkReachability.NotReachable;
        }
    }

    public static string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();

    public static int ProcessorCount => Environment.ProcessorCount;

    public static int SystemMemorySizeMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static string GraphicsDeviceName { get; set; } = "none";

    public static int ScreenWidth { get; set; } = 1280;

    public static int ScreenHeight { get; set; } = 720;

    public static float ScreenDpi { get; set; } = 96f;

    public static IReadOnlyList<string> QualityLevels => DefaultQualityLevels;

    public static int QualityLevel { get; set; } = DefaultQualityLevels.Length - 1;

    /// <summary>Frames per second the desktop paces to; -1 for the display's own rate.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>0 for no vertical sync, 1 to wait for every display refresh.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>-1 never lets the screen sleep during play.</summary>
    public static int SleepTimeout { get; set; } = -1;

    /// <summary>Raised by <see cref="Quit"/>; the host ends the loop cleanly.</summary>
    public static event Action? QuitRequested;

    /// <summary>Starts the browser for a URL; replaced by tests so that nothing is launched.</summary>
    public static Action<string> UrlOpener { get; set; } = StartBrowser;

    public static void Quit() => QuitRequested?.Invoke();

    /// <summary>Opens an absolute http or https address in the browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            UrlOpener(url);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    internal static bool IsWebAddress(string? url)
        => !string.IsNullOrWhiteSpace(url)
           && Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host)
           && url.IndexOfAny([' ', '"', '\'', '\n', '\r', '\t']) < 0;

    // The address is handed over as one argument and no shell is involved.
    private static void StartBrowser(string url)
    {
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { url } }
            : new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        psi.UseShellExecute = false;
        using var _ = Process.Start(psi);
    }
}
