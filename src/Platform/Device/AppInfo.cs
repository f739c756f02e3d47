using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Gearstorm.Platform;

/// <summary>
/// What the game may ask about itself and the device it runs on. Values the runtime can find are
/// found lazily; what only the host knows (graphics device, screen) the host sets. Everything that
/// is detected can also be set, so tests and hosts can pin it. Kept per <see cref="ProcessState"/>.
/// </summary>
public static partial class AppInfo
{
    public const string ProductName = "Gearstorm";

    private static readonly ProcessLocal<Values> State = new(() => new Values());
    private static Values V => State.Value;

    /// <summary>How long a reachability answer is reused before the network interfaces are read again.</summary>
    private static readonly long ReachabilityCacheTicks = Stopwatch.Frequency * 2;

    /// <summary>The running platform, detected from the operating system.</summary>
    public static RuntimePlatform Platform
    {
        get => V.Platform ??= DetectPlatform();
        set => V.Platform = value;
    }

    /// <summary>The game's version, from the entry assembly's informational version without build metadata.</summary>
    public static string Version
    {
        get => V.Version ??= DetectVersion();
        set => V.Version = value;
    }

    /// <summary>The language of the device's user interface.</summary>
    public static SystemLanguage SystemLanguage
    {
        get => V.Language ??= SystemLanguages.Detect();
        set => V.Language = value;
    }

    /// <summary>
    /// Whether the internet is reachable, from the state of the network interfaces (re-read at most
    /// every two seconds). <see cref="InternetReachabilityOverride"/> pins the answer.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            var v = V;
            if (v.ReachabilityOverride is { } pinned) return pinned;
            var now = Stopwatch.GetTimestamp();
            if (!v.ReachabilityChecked || now - v.ReachabilityCheckedAt > ReachabilityCacheTicks)
            {
                v.Reachability = DetectReachability();
                v.ReachabilityCheckedAt = now;
                v.ReachabilityChecked = true;
            }
            return v.Reachability;
        }
    }

    /// <summary>When set, the reachability reported instead of the detected one (tests, hosts with better knowledge).</summary>
    public static NetworkReachability? InternetReachabilityOverride
    {
        get => V.ReachabilityOverride;
        set => V.ReachabilityOverride = value;
    }

    /// <summary>A description of the processor, such as its model name.</summary>
    public static string ProcessorType
    {
        get => V.ProcessorType ??= DetectProcessorType();
        set => V.ProcessorType = value;
    }

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The device's memory in megabytes.</summary>
    public static int SystemMemorySizeMb
    {
        get
        {
            if (V.SystemMemoryMb < 0) V.SystemMemoryMb = DetectMemoryMb();
            return V.SystemMemoryMb;
        }
        set => V.SystemMemoryMb = value;
    }

    /// <summary>The name of the graphics device, set by the host once it has one.</summary>
    public static string GraphicsDeviceName
    {
        get => V.GraphicsDeviceName;
        set => V.GraphicsDeviceName = value;
    }

    /// <summary>The graphics device's own memory in megabytes, set by the host when the driver tells it; 0 when unknown.</summary>
    public static int GraphicsMemorySizeMb
    {
        get => V.GraphicsMemoryMb;
        set => V.GraphicsMemoryMb = value;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    private static string DetectVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    internal static NetworkReachability DetectReachability()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            var best = NetworkReachability.NotReachable;
            foreach (var link in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (link.OperationalStatus != OperationalStatus.Up) continue;
                switch (link.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                    case NetworkInterfaceType.Tunnel:
                        continue;
                    case NetworkInterfaceType.Ppp:
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                        best = NetworkReachability.ReachableViaCarrierDataNetwork;
                        continue;
                }
                if (IsCarrierName(link.Name))
                {
                    best = NetworkReachability.ReachableViaCarrierDataNetwork;
                    continue;
                }
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return best;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    // Mobile data links on Android phones, whose link type the runtime reports as unknown.
    private static bool IsCarrierName(string name) =>
        name.StartsWith("rmnet", StringComparison.Ordinal) || name.StartsWith("ccmni", StringComparison.Ordinal)
        || name.StartsWith("pdp", StringComparison.Ordinal) || name.StartsWith("wwan", StringComparison.Ordinal);

    private static string DetectProcessorType()
    {
        var architecture = RuntimeInformation.ProcessArchitecture.ToString();
        try
        {
            if (OperatingSystem.IsWindows())
            {
                var id = Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER");
                if (!string.IsNullOrWhiteSpace(id)) return id.Trim();
            }
            else if (File.Exists("/proc/cpuinfo"))
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    var colon = line.IndexOf(':', StringComparison.Ordinal);
                    if (colon < 0) continue;
                    var key = line.AsSpan(0, colon).Trim();
                    if (key is "model name" or "Hardware" or "Processor")
                    {
                        var value = line[(colon + 1)..].Trim();
                        if (value.Length > 0) return value;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Fall back to the architecture.
        }
        return architecture;
    }

    private static int DetectMemoryMb()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var digits = line.AsSpan("MemTotal:".Length).Trim();
                    var space = digits.IndexOf(' ');
                    if (space >= 0) digits = digits[..space];
                    if (long.TryParse(digits, out var kb)) return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Fall back to what the runtime knows.
        }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
