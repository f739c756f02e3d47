namespace Gearstorm.Platform;

/// <summary>
/// Keeps the master under its ceiling whatever is summed into it. The signal is delayed a little so the
/// gain can ease down before a peak arrives; whatever the easing misses is caught by clamping the gain
/// at the sample itself, so no output sample ever passes the ceiling. Stereo interleaved.
/// </summary>
public sealed class PeakLimiter
{
    public const float DefaultCeiling = 0.944f; // -0.5 dBFS
    private const int Lookahead = 64;           // about 1.5 ms at 44.1 kHz
    private const float ReleaseSeconds = 0.15f;

    private readonly float[] _delay = new float[Lookahead * 2];
    private readonly float[] _needDelay = new float[Lookahead];
    private readonly float _release;
    private int _at;
    private float _gain = 1f;
    private float _target = 1f;
    private int _hold;

    public PeakLimiter(int sampleRate, float ceiling = DefaultCeiling)
    {
        Ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        Array.Fill(_needDelay, 1f);
    }

    public float Ceiling { get; }

    /// <summary>Gain applied to the last sample, 1 when nothing is being held down.</summary>
    public float Gain => _gain;

    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;
            // A peak entering the delay pulls the target down now and holds it until the peak has left.
            if (need <= _target) { _target = need; _hold = Lookahead; }
            else if (_hold > 0) _hold--;
            else _target = need;

            float outL = _delay[_at * 2], outR = _delay[_at * 2 + 1], outNeed = _needDelay[_at];
            _delay[_at * 2] = l;
            _delay[_at * 2 + 1] = r;
            _needDelay[_at] = need;
            _at = (_at + 1) % Lookahead;

            if (_target < _gain) _gain += (_target - _gain) * (1f / Lookahead) * 4f;
            else _gain += (_target - _gain) * _release;
            float g = MathF.Min(_gain, outNeed);
            stereo[i] = outL * g;
            stereo[i + 1] = outR * g;
        }
    }
}
