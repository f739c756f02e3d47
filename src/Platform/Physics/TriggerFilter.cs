using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Platform;

/// <summary>
/// Makes trigger shapes report without pushing: their contact is registered with no solver response,
/// so it persists (and keeps being reported) while bodies sleep inside. Other pairs go on to the
/// engine's own filter.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly World _world;
    private readonly HashSet<ulong> _triggerShapes;
    private readonly INarrowPhaseFilter? _next;

    public TriggerFilter(World world, HashSet<ulong> triggerShapes, INarrowPhaseFilter? next)
    {
        _world = world;
        _triggerShapes = triggerShapes;
        _next = next;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_triggerShapes.Count > 0 && (_triggerShapes.Contains(shapeA.ShapeId) || _triggerShapes.Contains(shapeB.ShapeId)))
        {
            // Only true overlap counts for a trigger, not the engine's early (speculative) contacts.
            if (penetration >= 0f) _world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal, ContactData.SolveMode.Full);
            return false;
        }
        return _next is null || _next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
