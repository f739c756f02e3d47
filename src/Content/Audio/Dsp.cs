namespace Gearstorm.Content.Audio;

/// <summary>Small building blocks of the synthesized sounds: envelopes, curves and conversions.</summary>
internal static class Dsp
{
    public const int Rate = SoundLibrary.SampleRate;
    public const float Dt = 1f / Rate;

    public static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    /// <summary>Rises linearly over <paramref name="attack"/>, then falls exponentially at <paramref name="rate"/>.</summary>
    public static float Hit(float t, float attack, float rate) => t < attack ? t / attack : MathF.Exp(-(t - attack) * rate);

    /// <summary>Half a sine over <paramref name="length"/>: a swell that starts and ends at zero.</summary>
    public static float Bell(float t, float length) => t <= 0f || t >= length ? 0f : MathF.Sin(MathF.PI * t / length);

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="seconds"/>.</summary>
    public static float Glide(float t, float from, float to, float seconds)
        => from * MathF.Pow(to / from, Math.Clamp(t / seconds, 0f, 1f));

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Soft saturation that keeps small signals as they are and rounds off peaks.</summary>
    public static float Soft(float x) => MathF.Tanh(x);

    /// <summary>One-pole coefficient for a cut-off in Hz.</summary>
    public static float Coefficient(float hz) => 1f - MathF.Exp(-MathF.Tau * Math.Clamp(hz, 1f, Rate * 0.45f) / Rate);
}
