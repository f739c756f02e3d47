using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>Turns a hero on its podium in hero selection, in real time so a frozen clock does not stop it.</summary>
public sealed class PodiumTurn : Behaviour
{
    public float DegreesPerSecond = 30f;

    protected override void Update()
        => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Mathf.Deg2Rad * Time.UnscaledDeltaTime) * Transform.Rotation;
}
