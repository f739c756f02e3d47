namespace Gearstorm.Content.Audio;

/// <summary>Repeatable white noise in -1..1 (xorshift), so synthesized sounds are the same every run.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 1u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }
}
