namespace Gearstorm.Platform;

public static partial class AppInfo
{
    /// <summary><see cref="SleepTimeout"/> value: the screen never dims while the game runs.</summary>
    public const int SleepTimeoutNeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/> value: the device's own setting applies.</summary>
    public const int SleepTimeoutSystemSetting = -2;

    private static readonly string[] DefaultQualityLevels = ["Low", "Medium", "High"];

    /// <summary>Raised after <see cref="QualityLevel"/> changed.</summary>
    public static event Action<int>? QualityLevelChanged
    {
        add => V.QualityLevelChanged += value;
        remove => V.QualityLevelChanged -= value;
    }

    /// <summary>Width of the screen or window in pixels, set by the host.</summary>
    public static int ScreenWidth
    {
        get => V.ScreenWidth;
        set => V.ScreenWidth = value;
    }

    /// <summary>Height of the screen or window in pixels, set by the host.</summary>
    public static int ScreenHeight
    {
        get => V.ScreenHeight;
        set => V.ScreenHeight = value;
    }

    /// <summary>Refresh rate of the display in hertz, set by the host; 0 when it does not know.</summary>
    public static int ScreenRefreshRate
    {
        get => V.ScreenRefreshRate;
        set => V.ScreenRefreshRate = value;
    }

    /// <summary>Dots per inch of the screen, set by the host; 0 when it does not know.</summary>
    public static float ScreenDpi
    {
        get => V.ScreenDpi;
        set => V.ScreenDpi = value;
    }

    // The frame rate, vertical sync and sleep time-out below are the game's requests: logged and kept,
    // for the hosts they govern. The desktop window follows the player's own display settings instead.

    /// <summary>Frames per second the game asks for; -1 is the platform's default.</summary>
    public static int TargetFrameRate
    {
        get => V.TargetFrameRate;
        set
        {
            var v = value <= 0 ? -1 : value;
            if (v == V.TargetFrameRate) return;
            V.TargetFrameRate = v;
            LogRequest("target frame rate", v);
        }
    }

    /// <summary>Vertical blanks to wait between frames: 0 is no vertical sync, at most 4.</summary>
    public static int VSyncCount
    {
        get => V.VSyncCount;
        set
        {
            var v = Math.Clamp(value, 0, 4);
            if (v == V.VSyncCount) return;
            V.VSyncCount = v;
            LogRequest("vertical sync count", v);
        }
    }

    /// <summary>Seconds of inactivity before the screen dims, or <see cref="SleepTimeoutNeverSleep"/> or <see cref="SleepTimeoutSystemSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => V.SleepTimeout;
        set
        {
            if (value == V.SleepTimeout) return;
            V.SleepTimeout = value;
            LogRequest("screen sleep time-out", value);
        }
    }

    /// <summary>The names of the quality levels, lowest first.</summary>
    public static IReadOnlyList<string> QualityLevels => V.QualityLevels;

    /// <summary>The index of the current quality level in <see cref="QualityLevels"/>.</summary>
    public static int QualityLevel
    {
        get => V.QualityLevel;
        set
        {
            var v = Math.Clamp(value, 0, V.QualityLevels.Length - 1);
            if (v == V.QualityLevel) return;
            V.QualityLevel = v;
            V.QualityLevelChanged?.Invoke(v);
        }
    }

    /// <summary>Replaces the quality level names (at least one); the current level is kept within them.</summary>
    public static void SetQualityLevels(IReadOnlyList<string> names)
    {
        if (names.Count == 0) throw new ArgumentException("At least one quality level is needed.", nameof(names));
        V.QualityLevels = [.. names];
        QualityLevel = Math.Min(V.QualityLevel, V.QualityLevels.Length - 1);
    }

    private static void LogRequest(string what, int value) =>
        Log.Info($"Display request: {what} {value} (kept; the player's display settings pace the window).");
}
