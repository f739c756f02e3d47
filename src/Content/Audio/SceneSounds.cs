using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Audio;

/// <summary>Puts the library's sounds where the scenes play them: music, the interface, the hero, the beacons.</summary>
public static class SceneSounds
{
    public const float MusicVolume = 0.6f;
    public const float BeaconVolume = 0.9f;

    /// <summary>
    /// The music object of a scene: its own track, the fight track where there are fights, and the
    /// track of the scene that usually comes next, made ahead so it starts at once.
    /// </summary>
    public static MusicDirector Music(string track, string? fightTrack = null, string? nextTrack = null)
    {
        var director = new GameObject("Music").AddComponent<MusicDirector>();
        director.BaseTrack = SoundLibrary.Get(track);
        director.FightTrack = fightTrack is null ? null : SoundLibrary.Get(fightTrack);
        if (nextTrack is not null) director.Prefetch.Add(SoundLibrary.Get(nextTrack));
        director.Volume = MusicVolume;
        return director;
    }

    /// <summary>The interface's ticks and clicks, made once and kept across scenes.</summary>
    public static void EnsureInterface()
    {
        if (InterfaceSounds.Current is not null) return;
        var sounds = new GameObject("Interface Sounds").AddComponent<InterfaceSounds>();
        sounds.Focus = SoundLibrary.Get(SoundNames.UiFocus);
        sounds.Click = SoundLibrary.Get(SoundNames.UiClick);
    }

    /// <summary>
    /// The hero's own source (priority 0, so the mixer never drops it), placed in the world at the hero:
    /// footsteps, jumps and landings.
    /// </summary>
    public static void Hero(GameObject hero, ThirdPersonCharacter motor)
    {
        var source = hero.AddComponent<AudioSource>();
        source.Priority = 0;
        source.SpatialBlend = 1f;
        var steps = hero.AddComponent<HeroFootsteps>();
        steps.leftFootStep = SoundLibrary.Get(SoundNames.Footstep);
        steps.rightFootStep = steps.leftFootStep;
        motor.JumpSound = SoundLibrary.Get(SoundNames.Jump);
        motor.LandSound = SoundLibrary.Get(SoundNames.Land);
    }

    /// <summary>The sound of a pick-up taken, from where it stood.</summary>
    public static Action Pickup(Transform point)
    {
        var clip = SoundLibrary.Get(SoundNames.Health);
        return () => AudioSource.PlayClipAtPoint(clip, point.Position, BeaconVolume);
    }

    /// <summary>A sound for the whole level, heard alike wherever the hero is (the chase's alarm).</summary>
    public static Action Alert(string name)
    {
        var clip = SoundLibrary.Get(name);
        return () =>
        {
            if (AudioSource.PlayClipAtPoint(clip, System.Numerics.Vector3.Zero) is { } source) source.SpatialBlend = 0f;
        };
    }

    /// <summary>The chime of a beacon reached, from where it stands (the beacon itself goes at once).</summary>
    public static Action Beacon(Transform point)
    {
        var clip = SoundLibrary.Get(SoundNames.Beacon);
        return () => AudioSource.PlayClipAtPoint(clip, point.Position, BeaconVolume);
    }
}
