namespace Gearstorm.Platform;

/// <summary>Whether a clip's samples exist yet: clips made on demand start unloaded.</summary>
public enum AudioClipLoadState
{
    Unloaded = 0,
    Loading = 1,
    Loaded = 2,
    Failed = 3,
}
