using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>One live particle, as the renderer reads it. Positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public float Size { get; internal set; }
    public float StartSize { get; internal set; }
    public Color Color { get; internal set; }
    public Color StartColor { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Seconds it has lived.</summary>
    public float Age { get; internal set; }

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
