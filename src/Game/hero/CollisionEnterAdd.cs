using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>A hook: the first hook point this body touches is welded to it; later ones are ignored.</summary>
public sealed class CollisionEnterAdd : Behaviour
{
    public bool tmp;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (tmp || collision.GameObject is not { } other || !other.CompareTag(Tags.HookPoint)) return;
        tmp = true;
        other.AddComponent<FixedJoint>().ConnectedBody = GetComponent<Rigidbody>();
    }
}
