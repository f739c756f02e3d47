namespace Gearstorm.Platform;

public static partial class AppInfo
{
    /// <summary><see cref="SleepTimeout"/> value: the screen never dims while the game runs.</summary>
    public const int SleepTimeoutNeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/> value: the device's own setting applies.</summary>
    public const int SleepTimeoutSystemSetting = -2;

    private static readonly string[] DefaultQualityNames = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];
    private static string[] _qualityNames = DefaultQualityNames;
    private static int _qualityLevel = DefaultQualityNames.Length - 1;
    private static int _targetFrameRate = -1;
    private static int _vSyncCount = 1;
    private static int _sleepTimeout = SleepTimeoutSystemSetting;

    /// <summary>Raised after the target frame rate, the vertical sync count or the sleep time-out changed; the host applies them.</summary>
    public static event Action? DisplaySettingsChanged;

    /// <summary>Raised after <see cref="QualityLevel"/> changed.</summary>
    public static event Action<int>? QualityLevelChanged;

    /// <summary>Raised after the host reported a new screen size or density.</summary>
    public static event Action? ScreenChanged;

    public static int ScreenWidth { get; private set; } = 1280;

    public static int ScreenHeight { get; private set; } = 720;

    /// <summary>Dots per inch of the screen; 0 when the host does not know.</summary>
    public static float ScreenDpi { get; private set; } = 96f;

    /// <summary>Frames per second the game asks for; -1 is the platform's default.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            var v = value <= 0 ? -1 : value;
            if (v == _targetFrameRate) return;
            _targetFrameRate = v;
            DisplaySettingsChanged?.Invoke();
        }
    }

    /// <summary>Vertical blanks to wait between frames: 0 is no vertical sync, at most 4.</summary>
    public static int VSyncCount
    {
        get => _vSyncCount;
        set
        {
            var v = Math.Clamp(value, 0, 4);
            if (v == _vSyncCount) return;
            _vSyncCount = v;
            DisplaySettingsChanged?.Invoke();
        }
    }

    /// <summary>Seconds of inactivity before the screen dims, or <see cref="SleepTimeoutNeverSleep"/> or <see cref="SleepTimeoutSystemSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (value == _sleepTimeout) return;
            _sleepTimeout = value;
            DisplaySettingsChanged?.Invoke();
        }
    }

    /// <summary>The names of the quality levels, lowest first.</summary>
    public static IReadOnlyList<string> QualityNames => _qualityNames;

    /// <summary>The index of the current quality level in <see cref="QualityNames"/>.</summary>
    public static int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            var v = Math.Clamp(value, 0, _qualityNames.Length - 1);
            if (v == _qualityLevel) return;
            _qualityLevel = v;
            QualityLevelChanged?.Invoke(v);
        }
    }

    /// <summary>The host reports the size (pixels) and density of the screen or window.</summary>
    public static void SetScreen(int width, int height, float dpi)
    {
        var w = Math.Max(0, width);
        var h = Math.Max(0, height);
        var d = float.IsFinite(dpi) && dpi > 0f ? dpi : 0f;
        if (w == ScreenWidth && h == ScreenHeight && d == ScreenDpi) return;
        ScreenWidth = w;
        ScreenHeight = h;
        ScreenDpi = d;
        ScreenChanged?.Invoke();
    }

    /// <summary>Replaces the quality level names (at least one); the current level is kept within them.</summary>
    public static void SetQualityNames(IReadOnlyList<string> names)
    {
        if (names.Count == 0) throw new ArgumentException("At least one quality level is needed.", nameof(names));
        _qualityNames = [.. names];
        QualityLevel = Math.Min(_qualityLevel, _qualityNames.Length - 1);
    }
}
