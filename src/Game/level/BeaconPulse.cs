/*
 * Swells a beacon's width and depth on a sine of elapsed time while spinning it about the world's
 * vertical.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>Makes a beacon breathe and turn so the eye finds it from afar.</summary>
public sealed class BeaconPulse : Behaviour
{
    public float Period = 1.6f;
    public float Amount = 0.12f;
    public float DegreesPerSecond = 45f;
    private Vector3 _baseScale;

    protected override void Awake() => _baseScale = Transform.LocalScale;

    protected override void Update()
    {
        // At 0.12 the factor swings between 0.88 and 1.12, applied to the scale kept in Awake so
        // changes never accumulate.
        float s = 1f + Amount * MathF.Sin(Time.Elapsed * MathF.Tau / Period);
        Transform.LocalScale = new Vector3(_baseScale.X * s, _baseScale.Y, _baseScale.Z * s);
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
    }
}
