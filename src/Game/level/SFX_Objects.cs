using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>The level's music objects and outcome sounds.</summary>
public sealed class SFX_Objects
{
    public GameObject[] BGMusicLoops = [];
    public AudioClip? LevelCompleteSFX;
    public AudioClip? LevelFailedSFX;
    public GameObject? CountDown;
}
