using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Where a ray or sweep met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>From the query's origin to the hit (for a sweep, how far the shape travelled).</summary>
    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's transform when the collider has one, else the collider's.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    public override readonly string ToString() => $"RaycastHit({Collider?.Name ?? "none"}, point {Point}, normal {Normal}, distance {Distance})";
}
