namespace Gearstorm.Content.Audio;

/// <summary>
/// What every clip goes through before the game plays it: no DC, no click at either end, peaks at most
/// <see cref="Peak"/> (under -1 dBFS), and loops that join their start without a step.
/// </summary>
internal static class Finishing
{
    public const float Peak = 0.88f; // -1.1 dBFS, so 16-bit rounding stays under -1 dBFS
    private const float FadeInSeconds = 0.001f;
    private const float FadeOutSeconds = 0.006f;

    /// <summary>A one-shot: a gentle DC block (below about 14 Hz), faded ends, no mean left, peak normalised.</summary>
    public static float[] OneShot(float[] s)
    {
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float y = s[i] - previousIn + 0.998f * previousOut;
            previousIn = s[i];
            s[i] = previousOut = y;
        }
        int fadeIn = Math.Min(s.Length / 4, (int)(FadeInSeconds * Dsp.Rate));
        int fadeOut = Math.Min(s.Length / 4, (int)(FadeOutSeconds * Dsp.Rate));
        for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) s[^(i + 1)] *= (float)i / fadeOut;
        RemoveMeanSmoothly(s);
        Normalize(s, Peak);
        return s;
    }

    /// <summary>
    /// A loop: the same gentle DC block as a one-shot, run round the loop twice so the filter has
    /// settled before the pass that is kept (the join stays seamless), then any mean left removed and
    /// the peak normalised. Without it the kicks' first lobes add up to a slow drift under the music.
    /// </summary>
    public static float[] Loop(float[] s)
    {
        float previousIn = s.Length > 0 ? s[^1] : 0f, previousOut = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                float x = s[i];
                float y = x - previousIn + 0.998f * previousOut;
                previousIn = x;
                previousOut = y;
                if (pass == 1) s[i] = y;
            }
        double sum = 0;
        foreach (float x in s) sum += x;
        float mean = (float)(sum / Math.Max(1, s.Length));
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
        Normalize(s, Peak);
        return s;
    }

    /// <summary>
    /// Makes a loop of <paramref name="frames"/> from a render of <paramref name="frames"/> + <paramref name="overlap"/>:
    /// the overlap, which continues the end, is faded into the start, so the last sample leads into the first.
    /// Equal-power for noise; linear for a signal that repeats itself.
    /// </summary>
    public static float[] Seam(float[] rendered, int frames, int overlap, bool equalPower)
    {
        var s = rendered.AsSpan(0, frames).ToArray();
        for (int i = 0; i < overlap; i++)
        {
            float w = (float)i / overlap;
            float head = equalPower ? MathF.Sin(w * MathF.PI / 2f) : w;
            float tail = equalPower ? MathF.Cos(w * MathF.PI / 2f) : 1f - w;
            s[i] = rendered[i] * head + rendered[frames + i] * tail;
        }
        return s;
    }

    // What the filter leaves of the mean goes as a hump shaped like a Hann window, so both ends stay at zero.
    private static void RemoveMeanSmoothly(float[] s)
    {
        if (s.Length < 2) return;
        double sum = 0;
        foreach (float x in s) sum += x;
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            float w = MathF.Sin(MathF.PI * i / (s.Length - 1));
            s[i] -= 2f * mean * w * w;
        }
    }

    /// <summary>How loud a sound is heard: the RMS of its loudest 100 ms (the whole sound if shorter), in dBFS.</summary>
    public static float Loudness(ReadOnlySpan<float> s)
    {
        int window = Math.Min(s.Length, Dsp.Rate / 10);
        if (window == 0) return -120f;
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (i >= window) sum -= s[i - window] * s[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        double rms = Math.Sqrt(Math.Max(0, best) / window);
        return rms <= 0 ? -120f : (float)(20 * Math.Log10(rms));
    }

    /// <summary>Scales a finished sound to <paramref name="loudnessDb"/> (<see cref="Loudness"/>), never past <see cref="Peak"/>.</summary>
    public static void Level(float[] s, float loudnessDb)
    {
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return;
        float gain = MathF.Pow(10f, (loudnessDb - Loudness(s)) / 20f);
        Scale(s, MathF.Min(gain, Peak / max));
    }

    public static float Rms(float[] s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    public static void Scale(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0f) Scale(s, peak / max);
    }
}
