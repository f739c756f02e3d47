/*
 * Holds the state behind AppInfo's static properties, one instance per State value. Null or
 * negative fields are mostly detected by the property getters on first read; the others start at
 * defaults that setters overwrite.
 */
namespace Gearstorm.Platform;

public static partial class AppInfo
{
    // Everything AppInfo knows or was told, one set per process state.
    private sealed class Values
    {
        public RuntimePlatform? Platform;
        public string? Version;
        public SystemLanguage? Language;
        public string? ProcessorType;
        /// <summary>
        /// Negative means not detected yet, since 0 would count as an answer.
        /// </summary>
        public int SystemMemoryMb = -1;
        public NetworkReachability Reachability;
        public long ReachabilityCheckedAt;
        /// <summary>
        /// Tells a first read apart from a check made at timestamp 0.
        /// </summary>
        public bool ReachabilityChecked;
        public NetworkReachability? ReachabilityOverride;
        public string GraphicsDeviceName = "None";
        public int GraphicsMemoryMb;
        public int ScreenRefreshRate;

        public string[] QualityLevels = DefaultQualityLevels;
        /// <summary>
        /// Starts at the highest level, index 2 of three.
        /// </summary>
        public int QualityLevel = DefaultQualityLevels.Length - 1;
        public int TargetFrameRate = -1;
        public int VSyncCount = 1;
        public int SleepTimeout = SleepTimeoutSystemSetting;
        public int ScreenWidth = 1280;
        public int ScreenHeight = 720;
        public float ScreenDpi = 96f;
        public Action<int>? QualityLevelChanged;

        public Action<string> UrlOpener = OpenWithSystem;
        public bool QuitRequested;
        public Action? QuitHandlers;
    }
}
