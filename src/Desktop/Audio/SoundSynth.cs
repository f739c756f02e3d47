/*
 * Computes the game's effects and music as arrays of mono float samples. Effect picks a formula of
 * time and noise, which Render evaluates once per sample and Normalize scales to a fixed peak.
 * MusicLoop mixes its four parts sample by sample, normalizes the sum and then fades both ends.
 * The small oscillator and envelope functions depend only on their arguments, so formulas can
 * combine them freely.
 */
namespace Gearstorm.Desktop.Audio;

/// <summary>Makes every sound of the game from oscillators, noise and envelopes: mono samples in -1..1.</summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;
    public const float MusicTempo = 128f;
    public const int MusicBars = 4;

    /// <summary>
    /// In each formula t is seconds from the start and n is the next noise value. Render normalizes
    /// the result, so a factor on the whole formula does not change the loudness; only the balance
    /// between its parts does. Phase is t * hz, so a sweep is heard at twice its written slope:
    /// Jump's 300 + 900t ends near 696 Hz at 0.22 s.
    /// </summary>
    public static float[] Effect(SoundEffect effect) => effect switch
    {
        SoundEffect.Click => Render(0.06f, (t, n) => Square(t, 1200f) * Decay(t, 40f) * 0.4f),
        SoundEffect.Shot => Render(0.18f, (t, n) => (Square(t, 900f - 3000f * t) * 0.5f + n * 0.5f) * Decay(t, 22f) * 0.7f),
        SoundEffect.Hit => Render(0.15f, (t, n) => (Sine(t, 140f - 200f * t) * 0.7f + n * 0.4f) * Decay(t, 25f)),
        SoundEffect.Explosion => Render(0.9f, (t, n) => (n * 0.8f + Sine(t, 55f) * 0.5f) * Decay(t, 4.5f) * Attack(t, 0.005f)),
        SoundEffect.Jump => Render(0.22f, (t, n) => Square(t, 300f + 900f * t) * Decay(t, 10f) * 0.35f),
        SoundEffect.Pickup => Render(0.25f, (t, n) => Sine(t, t < 0.08f ? 988f : 1319f) * Decay(t, 9f) * 0.5f),
        SoundEffect.Footstep => Render(0.08f, (t, n) => n * Decay(t, 60f) * 0.35f),
        SoundEffect.Swing => Render(0.2f, (t, n) => n * MathF.Sin(MathF.PI * t / 0.2f) * 0.3f),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
    };

    /// <summary>A bright four-bar loop (bass, chord stabs, hi-hats, kick) whose end joins its start without a click.</summary>
    public static float[] MusicLoop()
    {
        float beat = 60f / MusicTempo;
        // At 128 beats a minute a beat lasts 0.46875 s, so 16 beats make 7.5 s, or 330750 samples.
        int length = (int)MathF.Round(MusicBars * 4 * beat * SampleRate);
        var samples = new float[length];
        float[] roots = [130.81f, 110.00f, 87.31f, 98.00f]; // C, A, F, G
        var noise = new Noise(7);
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / SampleRate;
            // A bar lasts 1.875 s. The Min keeps rounding near the end from indexing past the last
            // root.
            int bar = Math.Min((int)(t / (4 * beat)), MusicBars - 1);
            float inBeat = t % beat, inEighth = t % (beat / 2);
            float root = roots[bar];
            float bass = Square(t, root / 2f) * 0.18f * Decay(inEighth, 6f);
            // Eighths 1 and 3 of each four are the off-beats, between the kicks.
            bool stab = ((int)(t / (beat / 2)) % 4) is 1 or 3;
            // Twice the root, 2.52 and 3 times it give the octave, major third and fifth above.
            float chord = stab ? (Sine(t, root * 2f) + Sine(t, root * 2.52f) + Sine(t, root * 3f)) * 0.07f * Decay(inEighth, 8f) : 0f;
            // Using time within the beat restarts phase and envelope on each beat, so the kicks
            // are alike.
            float kick = Sine(inBeat, 60f + 90f * MathF.Exp(-inBeat * 30f)) * Decay(inBeat, 12f) * 0.5f;
            float hat = noise.Next() * Decay(inEighth, 80f) * 0.12f;
            samples[i] = bass + chord + kick + hat;
        }
        Normalize(samples, 0.8f);
        // Both ends fade through zero over a few milliseconds so the seam does not click.
        int fade = SampleRate / 200;
        // The fade covers 220 samples, about 5 ms, and sets the first and last sample to exactly
        // zero.
        for (int i = 0; i < fade; i++)
        {
            samples[i] *= (float)i / fade;
            samples[length - 1 - i] *= (float)i / fade;
        }
        return samples;
    }

    private static float[] Render(float seconds, Func<float, float, float> voice)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new Noise(1);
        for (int i = 0; i < samples.Length; i++) samples[i] = voice((float)i / SampleRate, noise.Next());
        Normalize(samples, 0.9f);
        return samples;
    }

    private static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        // Silent or empty input is left as it is, which avoids dividing by zero.
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    private static float Sine(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);

    /// <summary>
    /// The % operator keeps the sign, so the phase must not be negative, or the wave would stick at
    /// 1.
    /// </summary>
    private static float Square(float t, float hz) => (t * hz) % 1f < 0.5f ? 1f : -1f;

    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    private static float Attack(float t, float seconds) => MathF.Min(t / seconds, 1f);
}
