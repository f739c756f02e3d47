using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The view while the big tornado is steered: behind it along its own forward (the way the stick pushes it),
/// high enough to see what it lifts, trailing smoothly and rising over walls that would hide it.
/// </summary>
public sealed class TornadoCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 22f;
    public float Height = 10f;
    public float LookHeight = 6f;
    public float Smooth = 4f;
    public LayerMask ObstacleMask = new(1);

    /// <summary>Jumps to the resting place behind the target, as when the view opens.</summary>
    public void Snap()
    {
        if (!Target.IsAlive()) return;
        var (at, look) = Wanted(Target);
        Transform.SetPositionAndRotation(at, QuaternionMath.LookRotation(VectorMath.SafeNormalize(look - at)));
    }

    protected override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        var (at, look) = Wanted(Target);
        float k = 1f - MathF.Exp(-Smooth * Time.DeltaTime);
        var position = Vector3.Lerp(Transform.Position, at, k);
        var facing = VectorMath.SafeNormalize(look - position);
        if (facing == Vector3.Zero) return;
        Transform.SetPositionAndRotation(position, QuaternionMath.LookRotation(facing));
    }

    private (Vector3 At, Vector3 Look) Wanted(Transform target)
    {
        var forward = target.Forward;
        forward = VectorMath.SafeNormalize(new Vector3(forward.X, 0f, forward.Z));
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        var look = target.Position + new Vector3(0f, LookHeight, 0f);
        var at = target.Position - forward * Distance + new Vector3(0f, Height, 0f);
        // A building between: go up over it rather than look at its wall.
        var toCamera = at - look;
        if (Physics.Raycast(look, Vector3.Normalize(toCamera), out var hit, toCamera.Length(), ObstacleMask, QueryTriggerInteraction.Ignore))
            at.Y += toCamera.Length() - hit.Distance;
        return (at, look);
    }
}
