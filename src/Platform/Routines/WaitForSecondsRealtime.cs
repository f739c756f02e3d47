namespace Gearstorm.Platform;

/// <summary>Yielded by a routine: resume after this many seconds of real time. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
