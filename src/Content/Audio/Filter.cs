namespace Gearstorm.Content.Audio;

/// <summary>A state-variable filter: low-, band- and high-pass of one input at a cut-off that may move every sample.</summary>
internal struct Filter
{
    private float _low, _band, _hz, _f;

    /// <summary>Feeds one sample; <paramref name="q"/> above 0.5, higher rings more.</summary>
    public void Feed(float x, float hz, float q = 0.7f)
    {
        if (hz != _hz)
        {
            _hz = hz;
            _f = 2f * MathF.Sin(MathF.PI * Math.Clamp(hz, 10f, Dsp.Rate * 0.2f) / Dsp.Rate);
        }
        float f = _f;
        float damp = 1f / Math.Max(0.5f, q);
        // Two passes per sample keep it stable at high cut-offs.
        for (int i = 0; i < 2; i++)
        {
            float high = x - _low - damp * _band;
            _band += f * 0.5f * high;
            _low += f * 0.5f * _band;
        }
    }

    public float Low => _low;

    public float Band => _band;

    public float LowPass(float x, float hz, float q = 0.7f) { Feed(x, hz, q); return _low; }

    public float BandPass(float x, float hz, float q = 2f) { Feed(x, hz, q); return _band; }

    public float HighPass(float x, float hz, float q = 0.7f) { Feed(x, hz, q); return x - _low - _band / Math.Max(0.5f, q); }
}
