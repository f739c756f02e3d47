using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Turns one layer of a tornado's funnel about its own up axis; layers at different rates make the swirl.</summary>
public sealed class FunnelSpin : Behaviour
{
    public float DegreesPerSecond = 360f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.Self);
}
