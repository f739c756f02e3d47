/*
 * Turns a plan into one flat list of notes. Compose walks the sections bar by bar, builds each
 * bar's chord, and has the drum, bass, arpeggio and melody helpers append to the same list. Tunes
 * are kept as scale degrees and become pitches only in Melody, through ScalePitch and Nearest, so
 * one tune fits whatever chords lie under it. The random draws are seeded from the plan, and their
 * order is part of the result.
 */
namespace Gearstorm.Content.Audio;

/// <summary>
/// Writes the notes of a track from its plan: drums, bass and pads from the chords and the energy,
/// and a lead whose tune is made once per section name and varied on every return, so a track does
/// not repeat itself bar for bar before it loops. Repeatable: the same plan gives the same notes.
/// </summary>
internal static class MusicComposer
{
    /// <summary>
    /// Semitones above the tonic for the seven scale degrees, counted from 0.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    // Onsets of a bar of eighths for the lead, 1 where a note starts.
    private static readonly int[][] Rhythms =
    [
        [1, 0, 1, 0, 1, 1, 0, 1],
        [1, 0, 0, 1, 0, 0, 1, 0],
        [1, 1, 0, 1, 1, 0, 1, 0],
        [1, 0, 1, 1, 0, 1, 0, 0],
        [1, 0, 0, 0, 1, 0, 1, 1],
    ];

    public static List<MusicNote> Compose(MusicPlan plan)
    {
        // Filled bar by bar and part by part, so the notes are not sorted by time.
        var notes = new List<MusicNote>();
        var tunes = new Dictionary<char, int[]>();
        var random = new Random((int)plan.Seed);
        int bar = 0, returns = 0;
        foreach (var section in plan.Sections)
        {
            // A tune is drawn even for a section without a lead; skipping that draw would change
            // the tunes that follow. The count of returns is shared by all names: in i, a, b, a it
            // becomes 1 at the second a.
            if (!tunes.TryGetValue(section.Tune, out var tune)) tunes[section.Tune] = tune = Tune(random);
            else returns++;
            for (int b = 0; b < section.Bars; b++)
            {
                int[] chord = Chord(plan, section.Chords[b]);
                // Beats count from the start of the track: the second bar of a section that starts
                // at bar 4 begins at beat 20.
                float beat = (bar + b) * 4f;
                bool last = b == section.Bars - 1;
                Drums(notes, beat, section.Energy, last);
                Bass(notes, beat, chord[0] - 12, section.Energy);
                foreach (int pitch in chord) notes.Add(new MusicNote(beat, 4f, pitch, MusicInstrument.Pad, section.Energy == 3 ? 0.7f : 1f));
                if (section.Pluck) Arpeggio(notes, beat, chord);
                if (section.Lead) Melody(notes, plan, beat, chord, tune, b, returns);
            }
            bar += section.Bars;
        }
        return notes;
    }

    /// <summary>A tune of two bars: a rhythm for each and a walk of scale steps.</summary>
    private static int[] Tune(Random random)
    {
        // One entry per eighth: a scale degree where a note starts, int.MinValue where none does.
        // Melody relies on that marker for note lengths.
        var steps = new int[16];
        int a = random.Next(Rhythms.Length), b = random.Next(Rhythms.Length);
        int degree = random.Next(0, 5);
        for (int i = 0; i < 16; i++)
        {
            int onset = i < 8 ? Rhythms[a][i] : Rhythms[b][i - 8];
            if (onset == 0) { steps[i] = int.MinValue; continue; }
            // Each onset moves by -2 to 2 steps, since the upper bound of Next is exclusive, and
            // stays within -2 to 9.
            degree = Math.Clamp(degree + random.Next(-2, 3), -2, 9);
            steps[i] = degree;
        }
        return steps;
    }

    private static void Melody(List<MusicNote> notes, MusicPlan plan, float beat, int[] chord, int[] tune, int barInSection, int returns)
    {
        // Even bars play the tune's first eight entries, odd bars the last eight.
        int half = barInSection % 2 * 8;
        // Every fourth bar ends differently, and differently on every return of the section.
        bool vary = barInSection % 4 == 3;
        // Its own generator, so these draws leave the one that makes the tunes alone. Seed 23,
        // return 1 and bar 3 give 713 + 7 + 3 = 723.
        var variation = new Random(unchecked((int)plan.Seed * 31 + returns * 7 + barInSection));
        for (int i = 0; i < 8; i++)
        {
            int degree = tune[half + i];
            if (degree == int.MinValue) continue;
            // The shift can take the degree outside the tune's range, which ScalePitch allows.
            if (vary && i >= 4) degree += variation.Next(-2, 3);
            // The note lasts until the next onset or the end of the bar. In 1, 0, 0, 1 the first
            // note gets 3 eighths, which is 1.35 beats once shortened to 90%.
            int length = 1;
            while (i + length < 8 && tune[half + i + length] == int.MinValue) length++;
            int pitch = ScalePitch(plan, degree) + 12;
            // On the beat the tune lands on a note of the chord.
            if (i % 2 == 0) pitch = Nearest(chord, pitch);
            notes.Add(new MusicNote(beat + i * 0.5f, length * 0.5f * 0.9f, pitch, MusicInstrument.Lead, 0.85f + 0.15f * (i % 2 == 0 ? 1f : 0f)));
        }
    }

    private static void Drums(List<MusicNote> notes, float beat, int energy, bool lastBar)
    {
        // Length and pitch are 0 in these notes because MusicBand gives drums fixed lengths and
        // reads neither.
        switch (energy)
        {
            case 1:
                notes.Add(new MusicNote(beat, 0f, 0, MusicInstrument.Kick, 0.8f));
                notes.Add(new MusicNote(beat + 2.5f, 0f, 0, MusicInstrument.Kick, 0.6f));
                notes.Add(new MusicNote(beat + 1f, 0f, 0, MusicInstrument.Snare, 0.5f));
                notes.Add(new MusicNote(beat + 3f, 0f, 0, MusicInstrument.Snare, 0.5f));
                for (int e = 0; e < 8; e++) notes.Add(new MusicNote(beat + e * 0.5f, 0f, 0, MusicInstrument.Hat, e % 2 == 0 ? 0.5f : 0.35f));
                break;
            case 2:
                for (int k = 0; k < 4; k++) notes.Add(new MusicNote(beat + k, 0f, 0, MusicInstrument.Kick, 1f));
                notes.Add(new MusicNote(beat + 1f, 0f, 0, MusicInstrument.Snare, 0.9f));
                notes.Add(new MusicNote(beat + 3f, 0f, 0, MusicInstrument.Snare, 0.9f));
                // Only the last eighth of the bar is an open hat.
                for (int e = 0; e < 8; e++)
                    notes.Add(new MusicNote(beat + e * 0.5f, 0f, 0, e % 2 == 1 && e == 7 ? MusicInstrument.OpenHat : MusicInstrument.Hat, e % 2 == 0 ? 0.7f : 0.5f));
                break;
            default:
                for (int k = 0; k < 4; k++) notes.Add(new MusicNote(beat + k, 0f, 0, MusicInstrument.Kick, 1f));
                notes.Add(new MusicNote(beat + 3.5f, 0f, 0, MusicInstrument.Kick, 0.7f));
                notes.Add(new MusicNote(beat + 1f, 0f, 0, MusicInstrument.Snare, 1f));
                notes.Add(new MusicNote(beat + 3f, 0f, 0, MusicInstrument.Snare, 1f));
                // The accent falls on the third sixteenth of each beat, halfway between the kicks.
                for (int s = 0; s < 16; s++) notes.Add(new MusicNote(beat + s * 0.25f, 0f, 0, MusicInstrument.Hat, s % 4 == 2 ? 0.8f : 0.45f));
                break;
        }
        // A roll into the next section.
        if (lastBar && energy >= 2)
            for (int s = 0; s < 4; s++) notes.Add(new MusicNote(beat + 3f + s * 0.25f, 0f, 0, MusicInstrument.Snare, 0.5f + s * 0.15f));
    }

    private static void Bass(List<MusicNote> notes, float beat, int root, int energy)
    {
        switch (energy)
        {
            case 1:
                notes.Add(new MusicNote(beat, 1.9f, root, MusicInstrument.Bass, 0.9f));
                notes.Add(new MusicNote(beat + 2.5f, 1.4f, root + 7, MusicInstrument.Bass, 0.7f));
                break;
            case 2:
                for (int e = 0; e < 8; e++) notes.Add(new MusicNote(beat + e * 0.5f, 0.4f, e % 2 == 1 ? root + 12 : root, MusicInstrument.Bass, e % 2 == 0 ? 1f : 0.7f));
                break;
            default:
                // Steps 6 and 14, at beats 1.5 and 3.5, jump up a fifth.
                for (int s = 0; s < 16; s++) notes.Add(new MusicNote(beat + s * 0.25f, 0.2f, s % 8 == 6 ? root + 7 : root, MusicInstrument.Bass, s % 4 == 0 ? 1f : 0.75f));
                break;
        }
    }

    private static void Arpeggio(List<MusicNote> notes, float beat, int[] chord)
    {
        int[] order = [0, 1, 2, 1];
        // Goes up and back down the triad, with the bar's second half an octave higher: e = 6
        // plays the fifth 24 semitones up.
        for (int e = 0; e < 8; e++) notes.Add(new MusicNote(beat + e * 0.5f, 0.5f, chord[order[e % 4]] + 12 + (e >= 4 ? 12 : 0), MusicInstrument.Pluck, 0.8f));
    }

    /// <summary>A triad on a scale degree, around the octave below middle C; in minor the fifth degree is major.</summary>
    private static int[] Chord(MusicPlan plan, int degree)
    {
        // Stacks every other scale step. The order matters: Compose takes the first entry as the
        // bass root, and Arpeggio indexes all three.
        int root = ScalePitch(plan, degree), third = ScalePitch(plan, degree + 2), fifth = ScalePitch(plan, degree + 4);
        // With tonic 45, degree 4 gives 52, 55, 59, and the raised third makes it 52, 56, 59.
        if (plan.Minor && degree % 7 == 4) third += 1;
        return [root, third, fifth];
    }

    private static int ScalePitch(MusicPlan plan, int degree)
    {
        int[] scale = plan.Minor ? Minor : Major;
        // Floor, not integer division, keeps the index within the scale below the tonic: degree -1
        // gives octave -1 and index 6, where division would give index -1.
        int octave = (int)Math.Floor(degree / 7.0);
        return plan.Tonic + octave * 12 + scale[degree - octave * 7];
    }

    private static int Nearest(int[] chord, int pitch)
    {
        int best = pitch, distance = int.MaxValue;
        foreach (int c in chord)
            for (int o = -24; o <= 36; o += 12)
            {
                int d = Math.Abs(c + o - pitch);
                // The strict comparison lets the earlier chord note win a tie: for 48, 52, 55 and
                // pitch 62, both 60 and 64 are 2 away, and 60 is kept.
                if (d < distance) { distance = d; best = c + o; }
            }
        return best;
    }
}
