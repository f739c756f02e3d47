namespace Gearstorm.Content.Audio;

/// <summary>
/// An oscillator that keeps its phase, so its pitch can glide without the jumps that recomputing the
/// phase from time gives. Saw and pulse are smoothed at their steps (polyBLEP) so high notes do not alias.
/// </summary>
internal struct Osc
{
    private double _phase;

    public Osc(double phase) => _phase = phase;

    public float Sine(float hz) => MathF.Sin(MathF.Tau * (float)Advance(hz));

    public float Triangle(float hz)
    {
        float p = (float)Advance(hz);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    public float Saw(float hz)
    {
        float step = hz / Dsp.Rate;
        float p = (float)Advance(hz);
        return 2f * p - 1f - Blep(p, step);
    }

    /// <summary>A pulse high for <paramref name="duty"/> of each cycle.</summary>
    public float Pulse(float hz, float duty)
    {
        float step = hz / Dsp.Rate;
        float p = (float)Advance(hz);
        float q = p + 1f - duty;
        if (q >= 1f) q -= 1f;
        return (p < duty ? 1f : -1f) + Blep(p, step) - Blep(q, step);
    }

    private double Advance(float hz)
    {
        double p = _phase;
        _phase += hz / (double)Dsp.Rate;
        _phase -= Math.Floor(_phase);
        return p;
    }

    private static float Blep(float p, float step)
    {
        if (step <= 0f) return 0f;
        if (p < step) { float x = p / step; return x + x - x * x - 1f; }
        if (p > 1f - step) { float x = (p - 1f) / step; return x * x + x + x + 1f; }
        return 0f;
    }
}
