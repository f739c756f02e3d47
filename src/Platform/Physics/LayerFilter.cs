using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gearstorm.Platform;

/// <summary>Drops shape pairs whose objects' layers are set not to collide, before any contact is computed.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly LayerCollisionMatrix _matrix;
    private readonly Dictionary<ulong, Collider> _owners;

    public LayerFilter(LayerCollisionMatrix matrix, Dictionary<ulong, Collider> owners)
    {
        _matrix = matrix;
        _owners = owners;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // The engine never collides two bodies that are both static or kinematic; the trigger sensor sees those.
        if (a.RigidBody.Data.MotionType != MotionType.Dynamic && b.RigidBody.Data.MotionType != MotionType.Dynamic) return false;
        if (!_matrix.IgnoresAny) return true;
        if (!_owners.TryGetValue(a.ShapeId, out var ca) || !_owners.TryGetValue(b.ShapeId, out var cb)) return true;
        return !_matrix.IsIgnored(ca.GameObject.Layer, cb.GameObject.Layer);
    }
}
