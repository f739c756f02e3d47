using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gearstorm.Platform;

/// <summary>
/// Finds the trigger overlaps the engine never looks at: it only tests pairs with a dynamic body, so a
/// kinematic mover (or a bodiless collider moved by its transform) would pass through static and
/// kinematic triggers unseen. After each step, every awake kinematic body's shapes, and shapes just added
/// to a body that is not dynamic, are tested against the non-dynamic shapes around them; new trigger
/// overlaps are handed to the contact tracker.
/// </summary>
internal sealed class TriggerSensor
{
    private readonly World _world;
    private readonly HashSet<ulong> _triggerShapes;
    private readonly Dictionary<ulong, Collider> _owners;
    private readonly LayerCollisionMatrix _matrix;
    private readonly ContactTracker _contacts;
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<RigidBodyShape> _fresh = new(64);

    public TriggerSensor(World world, HashSet<ulong> triggerShapes, Dictionary<ulong, Collider> owners, LayerCollisionMatrix matrix, ContactTracker contacts)
    {
        _world = world;
        _triggerShapes = triggerShapes;
        _owners = owners;
        _matrix = matrix;
        _contacts = contacts;
    }

    /// <summary>A shape joined a body that is not dynamic: a body resting in it (or it in a trigger) is found at the next step.</summary>
    public void Joined(RigidBodyShape shape) => _fresh.Add(shape);

    public void Sense(List<PhysicsBody> bodies)
    {
        if (_triggerShapes.Count == 0) { _fresh.Clear(); return; }
        for (int i = 0; i < _fresh.Count; i++)
            if (_owners.ContainsKey(_fresh[i].ShapeId)) SenseAround(_fresh[i]);
        _fresh.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body.MotionType != MotionType.Kinematic || !body.IsActive) continue;
            var colliders = bodies[i].Colliders;
            for (int c = 0; c < colliders.Count; c++)
                if (colliders[c].Link is { } link) SenseAround(link.Shape);
        }
    }

    private void SenseAround(RigidBodyShape shape)
    {
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        _world.DynamicTree.Query(_candidates, box);
        bool isTrigger = _triggerShapes.Contains(shape.ShapeId);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape other || other.RigidBody == shape.RigidBody) continue;
            // Pairs with a dynamic body are the engine's own; two static ones never meet.
            var kind = other.RigidBody.MotionType;
            if (kind == MotionType.Dynamic || (kind == MotionType.Static && shape.RigidBody.MotionType == MotionType.Static)) continue;
            if (!isTrigger && !_triggerShapes.Contains(other.ShapeId)) continue;
            if (!_owners.TryGetValue(shape.ShapeId, out var a) || !_owners.TryGetValue(other.ShapeId, out var b)) continue;
            if (_matrix.IgnoresAny && _matrix.IsIgnored(a.GameObject.Layer, b.GameObject.Layer)) continue;
            if (_contacts.IsTracked(shape.ShapeId, other.ShapeId) || !ContactTracker.Overlaps(shape, other)) continue;
            _contacts.BeginSensed(shape.ShapeId, other.ShapeId);
        }
        _candidates.Clear();
    }
}
