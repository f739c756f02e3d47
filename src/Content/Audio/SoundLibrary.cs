/*
 * Gives each sound name one shared clip, built from two tables: effect recipes and music plans. A
 * lookup through Get first resolves the name to its entry, then goes by kind: music returns a clip
 * object that already exists and renders later, while an effect or loop forces its whole group to
 * be rendered on the calling thread. The static fields depend on one another and are initialised
 * from top to bottom, so the two tables must stay above the dictionaries derived from them.
 */
using Gearstorm.Game;
using Gearstorm.Platform;

namespace Gearstorm.Content.Audio;

/// <summary>
/// Every sound of the game under its name from <see cref="SoundNames"/>, made in code. Effects are
/// made a group at a time when first asked for, each brought to its entry's loudness (never past the
/// finished peak); music tracks are clips made on demand off the main thread
/// (<see cref="AudioClip.LoadAudioData"/>). Safe to use from any thread.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;
    public const float RoarSeconds = 4f;
    public const float EngineSeconds = 1f;

    /// <summary>
    /// A row's group decides what is rendered together, wherever the row stands: Revive sits among
    /// the pickups but is made with "powers". The last number is the target loudness in dBFS, so
    /// -11.5 for the explosion is louder than -26 for typing. A new row needs a name no other row
    /// or track uses.
    /// </summary>
    private static readonly (SoundEntry Entry, Func<float[]> Recipe)[] Effects =
    [
        (new(SoundNames.Footstep, "movement", SoundKind.Effect, AudioBus.Effects, -16.5f), EffectSounds.Footstep),
        (new(SoundNames.Jump, "movement", SoundKind.Effect, AudioBus.Effects, -15f), EffectSounds.Jump),
        (new(SoundNames.Land, "movement", SoundKind.Effect, AudioBus.Effects, -15f), EffectSounds.Land),
        (new(SoundNames.Punch, "attacks", SoundKind.Effect, AudioBus.Effects, -14f), EffectSounds.Punch),
        (new(SoundNames.SwordSwing, "attacks", SoundKind.Effect, AudioBus.Effects, -14f), EffectSounds.SwordSwing),
        (new(SoundNames.Gunshot, "attacks", SoundKind.Effect, AudioBus.Effects, -15.5f), EffectSounds.Gunshot),
        (new(SoundNames.EnemyShot, "attacks", SoundKind.Effect, AudioBus.Effects, -15f), EffectSounds.EnemyShot),
        (new(SoundNames.HitEnemy, "impacts", SoundKind.Effect, AudioBus.Effects, -15.5f), EffectSounds.HitEnemy),
        (new(SoundNames.HitProp, "impacts", SoundKind.Effect, AudioBus.Effects, -15f), EffectSounds.HitProp),
        (new(SoundNames.HitHero, "impacts", SoundKind.Effect, AudioBus.Effects, -13f), EffectSounds.HitHero),
        (new(SoundNames.EnemyAlert, "voices", SoundKind.Effect, AudioBus.Voices, -16f), EffectSounds.EnemyAlert),
        (new(SoundNames.EnemyDeath, "voices", SoundKind.Effect, AudioBus.Voices, -15f), EffectSounds.EnemyDeath),
        (new(SoundNames.Transform, "powers", SoundKind.Effect, AudioBus.Effects, -16.5f), EffectSounds.Transform),
        (new(SoundNames.TornadoThrow, "powers", SoundKind.Effect, AudioBus.Effects, -14f), EffectSounds.TornadoThrow),
        (new(SoundNames.Explosion, "powers", SoundKind.Effect, AudioBus.Effects, -11.5f), EffectSounds.Explosion),
        (new(SoundNames.GiantStep, "powers", SoundKind.Effect, AudioBus.Effects, -12f), EffectSounds.GiantStep),
        (new(SoundNames.Beacon, "pickups", SoundKind.Effect, AudioBus.Effects, -14f), EffectSounds.Beacon),
        (new(SoundNames.Coin, "pickups", SoundKind.Effect, AudioBus.Effects, -16f), EffectSounds.Coin),
        (new(SoundNames.Health, "pickups", SoundKind.Effect, AudioBus.Effects, -15f), EffectSounds.Health),
        (new(SoundNames.ChaseStart, "pickups", SoundKind.Effect, AudioBus.Effects, -14f), EffectSounds.ChaseStart),
        (new(SoundNames.Achievement, "pickups", SoundKind.Effect, AudioBus.Interface, -16f), EffectSounds.Achievement),
        (new(SoundNames.Revive, "powers", SoundKind.Effect, AudioBus.Effects, -13f), EffectSounds.Revive),
        (new(SoundNames.UiFocus, "interface", SoundKind.Effect, AudioBus.Interface, -23f), EffectSounds.UiFocus),
        (new(SoundNames.UiClick, "interface", SoundKind.Effect, AudioBus.Interface, -21f), EffectSounds.UiClick),
        (new(SoundNames.UiType, "interface", SoundKind.Effect, AudioBus.Interface, -26f), EffectSounds.UiType),
        (new(SoundNames.Win, "stings", SoundKind.Effect, AudioBus.Effects, -12f), MusicTracks.Win),
        (new(SoundNames.Lose, "stings", SoundKind.Effect, AudioBus.Effects, -12.5f), MusicTracks.Lose),
        (new(SoundNames.TornadoRoar, "loops", SoundKind.Loop, AudioBus.Effects, -14f), Roar),
        (new(SoundNames.CarEngine, "loops", SoundKind.Loop, AudioBus.Effects, -13f), Engine),
    ];

    private static readonly MusicPlan[] Tracks = [MusicTracks.Menu, MusicTracks.Play, MusicTracks.Fight];

    /// <summary>
    /// Names must be unique across effects and music: a duplicate makes ToDictionary throw during
    /// static initialisation, and the whole class becomes unusable. Tracks get the default loudness
    /// of 0, which is not applied to them, since levelling happens only in MakeGroup.
    /// </summary>
    private static readonly Dictionary<string, SoundEntry> Entries = Effects.Select(e => e.Entry)
        .Concat(Tracks.Select(t => new SoundEntry(t.Name, "music", SoundKind.Music, AudioBus.Music)))
        .ToDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>
    /// Lazy's default mode lets one thread run MakeGroup while others asking for the same group
    /// wait for its result. It also keeps an exception: if one recipe throws, each later request
    /// for that group throws again without a retry.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Dictionary<string, AudioClip>>> Groups = Effects
        .GroupBy(e => e.Entry.Group)
        .Select(g => (g.Key, Members: g.ToArray()))
        .ToDictionary(g => g.Key, g => new Lazy<Dictionary<string, AudioClip>>(() => MakeGroup(g.Members)), StringComparer.Ordinal);

    /// <summary>
    /// Only the clip objects are made here; the delegate renders the track when the clip is loaded.
    /// Callers of one name share the same clip, and so its loaded samples.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Music = Tracks
        .ToDictionary(t => t.Name, t => new AudioClip(t.Name, SampleRate, 1, () => Finishing.Loop(MusicTracks.Render(t))), StringComparer.Ordinal);

    /// <summary>Every sound, in the order of the vocabulary's groups.</summary>
    public static IReadOnlyCollection<SoundEntry> All => Entries.Values;

    public static IEnumerable<string> Names => Entries.Keys;

    /// <summary>The clip of that name; throws <see cref="KeyNotFoundException"/> naming the known ones otherwise. A music clip may still be unloaded.</summary>
    public static AudioClip Get(string name)
    {
        var entry = Describe(name);
        // The kind must be tested first because Groups holds no "music" key. Describe has already
        // rejected unknown names, so these lookups find their key.
        return entry.Kind == SoundKind.Music ? Music[name] : Groups[entry.Group].Value[name];
    }

    public static SoundEntry Describe(string name)
        => Entries.TryGetValue(name, out var entry) ? entry : throw new KeyNotFoundException($"no sound named '{name}'; known: {string.Join(", ", Entries.Keys)}");

    /// <summary>A music track's length in seconds, known before it is made.</summary>
    public static float TrackSeconds(string name) => Tracks.First(t => t.Name == Describe(name).Name).Seconds;

    private static Dictionary<string, AudioClip> MakeGroup((SoundEntry Entry, Func<float[]> Recipe)[] members)
    {
        // Results keep the order of members, which lets the loop below pair samples[i] with
        // members[i].
        var samples = members.Select(m => m.Entry.Kind == SoundKind.Loop ? Finishing.Loop(m.Recipe()) : Finishing.OneShot(m.Recipe())).ToArray();
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < members.Length; i++)
        {
            var entry = members[i].Entry;
            // Level's result is not taken, so it has to work on the array in place, and before the
            // clip is given that array.
            Finishing.Level(samples[i], entry.LoudnessDb);
            clips[entry.Name] = new AudioClip(entry.Name, SampleRate, 1, samples[i]) { DucksMusic = entry.Name == SoundNames.Explosion };
        }
        return clips;
    }

    private static float[] Roar()
    {
        // 4 s is 176400 frames and the overlap 22050 (half a second), so the recipe is asked for
        // 198450 frames and Seam folds the surplus into a loop of 176400.
        int frames = (int)(RoarSeconds * SampleRate), overlap = SampleRate / 2;
        return Finishing.Seam(EffectSounds.TornadoRoar(frames, frames + overlap), frames, overlap, equalPower: true);
    }

    private static float[] Engine()
    {
        // 44100 frames plus an overlap of 2205 (a twentieth of a second), 46305 in all. The fade
        // is not equal-power here: that curve suits unrelated signals, and where the two ends
        // match it would swell at the join.
        int frames = (int)(EngineSeconds * SampleRate), overlap = SampleRate / 20;
        return Finishing.Seam(EffectSounds.CarEngine(frames, frames + overlap), frames, overlap, equalPower: false);
    }
}
