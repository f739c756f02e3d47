namespace Gearstorm.Platform;

public static partial class AppInfo
{
    /// <summary><see cref="SleepTimeout"/> value: the screen never dims while the game runs.</summary>
    public const int SleepTimeoutNeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/> value: the device's own setting applies.</summary>
    public const int SleepTimeoutSystemSetting = -2;

    private static readonly string[] DefaultQualityLevels = ["Low", "Medium", "High"];
    private static string[] _qualityLevels = DefaultQualityLevels;
    private static int _qualityLevel = DefaultQualityLevels.Length - 1;
    private static int _targetFrameRate = -1;
    private static int _vSyncCount = 1;
    private static int _sleepTimeout = SleepTimeoutSystemSetting;

    /// <summary>Raised after the target frame rate, the vertical sync count or the sleep time-out changed; the host applies them.</summary>
    public static event Action? DisplaySettingsChanged;

    /// <summary>Raised after <see cref="QualityLevel"/> changed.</summary>
    public static event Action<int>? QualityLevelChanged;

    /// <summary>Width of the screen or window in pixels, set by the host.</summary>
    public static int ScreenWidth { get; set; } = 1280;

    /// <summary>Height of the screen or window in pixels, set by the host.</summary>
    public static int ScreenHeight { get; set; } = 720;

    /// <summary>Dots per inch of the screen, set by the host; 0 when it does not know.</summary>
    public static float ScreenDpi { get; set; } = 96f;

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
    public static IReadOnlyList<string> QualityLevels => _qualityLevels;

    /// <summary>The index of the current quality level in <see cref="QualityLevels"/>.</summary>
    public static int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            var v = Math.Clamp(value, 0, _qualityLevels.Length - 1);
            if (v == _qualityLevel) return;
            _qualityLevel = v;
            QualityLevelChanged?.Invoke(v);
        }
    }

    /// <summary>Replaces the quality level names (at least one); the current level is kept within them.</summary>
    public static void SetQualityLevels(IReadOnlyList<string> names)
    {
        if (names.Count == 0) throw new ArgumentException("At least one quality level is needed.", nameof(names));
        _qualityLevels = [.. names];
        QualityLevel = Math.Min(_qualityLevel, _qualityLevels.Length - 1);
    }
}
