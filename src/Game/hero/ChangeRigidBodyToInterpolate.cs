using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Sets one interpolation mode on every rigid body of its object and its descendants.</summary>
public sealed class ChangeRigidBodyToInterpolate : Behaviour
{
    public RigidbodyInterpolation Interpolate = RigidbodyInterpolation.Interpolate;
    public readonly List<Rigidbody> body = new();

    protected override void Start()
    {
        body.Clear();
        GetComponentsInChildren(body);
        foreach (var b in body) b.Interpolation = Interpolate;
    }
}
