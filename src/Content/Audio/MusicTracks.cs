using Gearstorm.Game;

namespace Gearstorm.Content.Audio;

/// <summary>
/// The game's music: a calm menu track, an upbeat play track and a driving fight track, each over a
/// minute before it loops, and the win and loss stings, all played by the same band.
/// </summary>
internal static class MusicTracks
{
    public static readonly MusicPlan Menu = new(SoundNames.MusicMenu, 100f, 48, false, 11,
    [
        new('i', [0, 5, 3, 4], 1, Lead: false, Pluck: true),
        new('a', [0, 5, 3, 4, 0, 5, 3, 4], 1, Lead: true, Pluck: true),
        new('b', [3, 4, 2, 5, 3, 4, 0, 0], 1, Lead: true, Pluck: false),
        new('a', [0, 5, 3, 4, 0, 5, 3, 4], 1, Lead: true, Pluck: true),
    ]);

    public static readonly MusicPlan Play = new(SoundNames.MusicPlay, 124f, 48, false, 23,
    [
        new('i', [0, 4, 5, 3], 2, Lead: false, Pluck: true),
        new('a', [0, 4, 5, 3, 0, 4, 5, 3], 2, Lead: true, Pluck: false),
        new('b', [3, 4, 0, 5, 3, 4, 2, 5], 2, Lead: true, Pluck: true),
        new('a', [0, 4, 5, 3, 0, 4, 5, 3], 2, Lead: true, Pluck: true),
        new('c', [5, 3, 0, 4], 2, Lead: false, Pluck: true),
    ]);

    public static readonly MusicPlan Fight = new(SoundNames.MusicFight, 140f, 45, true, 37,
    [
        new('i', [0, 5, 6, 4], 3, Lead: false, Pluck: false),
        new('a', [0, 5, 6, 4, 0, 5, 6, 4], 3, Lead: true, Pluck: false),
        new('b', [3, 0, 6, 4, 3, 0, 5, 4], 3, Lead: true, Pluck: true),
        new('a', [0, 5, 6, 4, 0, 5, 6, 4], 3, Lead: true, Pluck: false),
        new('c', [5, 6, 0, 0, 5, 6, 4, 4], 3, Lead: false, Pluck: true),
    ]);

    private const float StingTempo = 132f;

    /// <summary>A looping track: as long as its bars, tails wrapped into its start.</summary>
    public static float[] Render(MusicPlan plan)
    {
        var track = new float[(int)(plan.Seconds * Dsp.Rate)];
        foreach (var note in MusicComposer.Compose(plan)) MusicBand.Play(track, wrap: true, note, plan.SecondsPerBeat);
        return track;
    }

    /// <summary>Up the major chord to a held high C over a cymbal-less roll: the level is won.</summary>
    public static float[] Win() => Sting(
    [
        .. Run([72, 76, 79], 0f, 0.5f, MusicInstrument.Lead),
        new(1.5f, 3f, 84, MusicInstrument.Lead, 1f),
        new(1.5f, 3.5f, 60, MusicInstrument.Pad, 1f), new(1.5f, 3.5f, 64, MusicInstrument.Pad, 1f), new(1.5f, 3.5f, 67, MusicInstrument.Pad, 1f),
        new(1.5f, 3f, 36, MusicInstrument.Bass, 1f),
        .. Run([0, 0, 0], 0f, 0.5f, MusicInstrument.Snare),
        new(1.5f, 0f, 0, MusicInstrument.Kick, 1f),
        new(1.5f, 0f, 0, MusicInstrument.OpenHat, 1f),
    ]);

    /// <summary>Down by half steps to a low minor chord: the level is lost.</summary>
    public static float[] Lose() => Sting(
    [
        .. Run([67, 66, 65], 0f, 0.75f, MusicInstrument.Lead),
        new(2.25f, 2.5f, 64, MusicInstrument.Lead, 0.9f),
        new(2.25f, 3f, 57, MusicInstrument.Pad, 1f), new(2.25f, 3f, 60, MusicInstrument.Pad, 1f), new(2.25f, 3f, 64, MusicInstrument.Pad, 1f),
        new(2.25f, 2.5f, 33, MusicInstrument.Bass, 1f),
        new(2.25f, 0f, 0, MusicInstrument.Kick, 0.8f),
    ]);

    private static IEnumerable<MusicNote> Run(int[] pitches, float beat, float each, MusicInstrument instrument)
        => pitches.Select((p, i) => new MusicNote(beat + i * each, each * 0.9f, p, instrument, 0.9f));

    private static float[] Sting(MusicNote[] notes)
    {
        float spb = 60f / StingTempo;
        float beats = notes.Max(n => n.Beat + n.Beats) + 1f;
        var track = new float[(int)(beats * spb * Dsp.Rate)];
        foreach (var note in notes) MusicBand.Play(track, wrap: false, note, spb);
        return track;
    }
}
