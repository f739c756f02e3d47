namespace Gearstorm.Platform;

/// <summary>
/// The music's gain under loud moments: it falls quickly to <see cref="DuckedGain"/> while something
/// ducks it and climbs back slowly to exactly 1 once nothing does.
/// </summary>
public sealed class MusicDucker(int sampleRate)
{
    public const float DuckedGain = 0.35f; // about -9 dB
    public const float AttackSeconds = 0.08f;
    public const float ReleaseSeconds = 0.8f;

    private readonly float _attackStep = (1f - DuckedGain) / (AttackSeconds * sampleRate);
    private readonly float _releaseStep = (1f - DuckedGain) / (ReleaseSeconds * sampleRate);

    public float Gain { get; private set; } = 1f;

    /// <summary>Moves the gain over <paramref name="frames"/> output frames; returns the gain at their end.</summary>
    public float Advance(bool ducking, int frames)
    {
        Gain = ducking
            ? MathF.Max(DuckedGain, Gain - _attackStep * frames)
            : MathF.Min(1f, Gain + _releaseStep * frames);
        return Gain;
    }
}
