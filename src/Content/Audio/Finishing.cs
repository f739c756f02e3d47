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

    /// <summary>A one-shot: a gentle DC block (below about 14 Hz), faded ends, peak normalised.</summary>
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
        Normalize(s, Peak);
        return s;
    }

    /// <summary>A loop: its mean removed (a constant keeps the join) and peak normalised.</summary>
    public static float[] Loop(float[] s)
    {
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
