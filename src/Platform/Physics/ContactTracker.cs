using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gearstorm.Platform;

/// <summary>
/// Follows which colliders touch from the engine's contact begin and end reports, and after each
/// step raises entered, stayed and left on the behaviours of both sides: on each collider's object
/// and on its rigid body's object, pair by pair in the order of their shapes (the engine reports them in an order of
/// its own that changes from process to process). A pair that ends and begins again within one step just stays.
/// </summary>
internal sealed class ContactTracker
{
    // Room for a busy level's contacts from the start (a tornado's haul, a heap of ragdolls): a new peak in play grows nothing.
    private const int Room = 256;
    private readonly Dictionary<ArbiterKey, ContactPair> _byKey = new(Room);
    private readonly List<ContactPair> _pairs = new(Room);
    private readonly Stack<ContactPair> _spare = new(Room);
    private readonly Dictionary<ulong, Collider> _owners;
    private readonly Collision _collision = new();

    public ContactTracker(Dictionary<ulong, Collider> owners)
    {
        _owners = owners;
        for (int i = 0; i < Room; i++) _spare.Push(new ContactPair());
        // The framework makes its sorter for a type at the first sort of two or more: here, not at the first busy step.
        new List<ContactPair>(2) { new(), new() }.Sort(ByKey);
    }

    public int Count => _pairs.Count;

    public void Begin(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (_byKey.TryGetValue(key, out var pair))
        {
            pair.HasEnded = false;
            pair.Arbiter = arbiter;
            return;
        }
        if (!_owners.TryGetValue(key.Key1, out var a) || !_owners.TryGetValue(key.Key2, out var b)) return;
        pair = _spare.Count > 0 ? _spare.Pop() : new ContactPair();
        pair.Begin(key, arbiter, a, b);
        pair.Index = _pairs.Count;
        _pairs.Add(pair);
        _byKey.Add(key, pair);
    }

    /// <summary>A trigger overlap found outside the engine (see <see cref="TriggerSensor"/>): tracked without a live contact.</summary>
    public void BeginSensed(ulong shapeA, ulong shapeB)
    {
        var key = Key(shapeA, shapeB);
        if (_byKey.ContainsKey(key)) return;
        if (!_owners.TryGetValue(key.Key1, out var a) || !_owners.TryGetValue(key.Key2, out var b)) return;
        var pair = _spare.Count > 0 ? _spare.Pop() : new ContactPair();
        pair.BeginSensed(key, a, b);
        pair.Index = _pairs.Count;
        _pairs.Add(pair);
        _byKey.Add(key, pair);
    }

    public bool IsTracked(ulong shapeA, ulong shapeB) => _byKey.ContainsKey(Key(shapeA, shapeB));

    // The engine keys a pair by its shape ids, smaller first.
    private static ArbiterKey Key(ulong a, ulong b) => a < b ? new ArbiterKey(a, b) : new ArbiterKey(b, a);

    public void End(Arbiter arbiter)
    {
        if (!_byKey.TryGetValue(arbiter.Handle.Data.Key, out var pair)) return;
        pair.HasEnded = true;
        pair.Arbiter = null;
    }

    /// <summary>The collider left the simulation: its contacts end at the next dispatch.</summary>
    public void EndAllOf(Collider collider)
    {
        foreach (var pair in _pairs)
        {
            if (!pair.Involves(collider)) continue;
            pair.HasEnded = true;
            pair.Arbiter = null;
        }
    }

    /// <summary>
    /// Trigger contacts carry no solver response, so the engine never drops them by itself (and sensed
    /// ones are not the engine's at all): a trigger pair whose shapes no longer overlap is ended here.
    /// </summary>
    public void EndSeparatedTriggers(World world)
    {
        foreach (var pair in _pairs)
        {
            if (!pair.IsTrigger || pair.HasEnded) continue;
            if (pair.A.Link is not { } a || pair.B.Link is not { } b || Overlaps(a.Shape, b.Shape)) continue;
            if (pair.Arbiter is { } arbiter && !arbiter.Handle.IsZero) world.Remove(arbiter);
            pair.HasEnded = true;
            pair.Arbiter = null;
        }
    }

    public void Dispatch()
    {
        // In the order of the pairs' shapes, not the order the engine reported them in or removals left them.
        if (_pairs.Count > 1)
        {
            _pairs.Sort(ByKey);
            for (int k = 0; k < _pairs.Count; k++) _pairs[k].Index = k;
        }
        int i = 0;
        while (i < _pairs.Count)
        {
            var pair = _pairs[i];
            if (pair.IsNew)
            {
                pair.IsNew = false;
                Raise(pair, ContactPhase.Enter);
            }
            else if (!pair.HasEnded) Raise(pair, ContactPhase.Stay);

            if (!pair.HasEnded) { i++; continue; }
            Raise(pair, ContactPhase.Exit);
            Remove(pair);
        }
    }

    public static bool Overlaps(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        var boxA = shapeA.WorldBoundingBox;
        var boxB = shapeB.WorldBoundingBox;
        if (Jitter2.LinearMath.JBoundingBox.Disjoint(boxA, boxB)) return false;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB);
    }

    private void Remove(ContactPair pair)
    {
        int last = _pairs.Count - 1;
        var moved = _pairs[last];
        _pairs[pair.Index] = moved;
        moved.Index = pair.Index;
        _pairs.RemoveAt(last);
        _byKey.Remove(pair.Key);
        pair.Clear();
        _spare.Push(pair);
    }

    private void Raise(ContactPair pair, ContactPhase phase)
    {
        var a = pair.A;
        var b = pair.B;
        Deliver(pair, a, pair.BodyObjectA, b, phase, isFirstBody: true);
        Deliver(pair, b, pair.BodyObjectB, a, phase, isFirstBody: false);
    }

    private void Deliver(ContactPair pair, Collider self, GameObject? bodyObject, Collider other, ContactPhase phase, bool isFirstBody)
    {
        var own = self.GameObject;
        if (pair.IsTrigger)
        {
            SendTrigger(own, other, phase);
            if (bodyObject is not null && bodyObject != own) SendTrigger(bodyObject, other, phase);
            return;
        }
        FillCollision(pair, other, phase, isFirstBody);
        SendCollision(own, phase);
        if (bodyObject is not null && bodyObject != own) SendCollision(bodyObject, phase);
        // The one reused collision would otherwise hold the last collider it named, and with it that collider's whole scene after a load.
        _collision.Release();
    }

    private void FillCollision(ContactPair pair, Collider other, ContactPhase phase, bool isFirstBody)
    {
        Vector3 relative;
        if (phase == ContactPhase.Enter)
            relative = isFirstBody ? pair.BeginVelocityB - pair.BeginVelocityA : pair.BeginVelocityA - pair.BeginVelocityB;
        else
        {
            var va = VelocityOf(pair.A);
            var vb = VelocityOf(pair.B);
            relative = isFirstBody ? vb - va : va - vb;
        }
        _collision.Reset(other, relative);
        var arbiter = pair.Arbiter;
        // The engine frees a contact on its own when both bodies stop being dynamic.
        if (phase == ContactPhase.Exit || arbiter is null || arbiter.Handle.IsZero) return;

        ref var data = ref arbiter.Handle.Data;
        var origin = arbiter.Body1.Position.ToNumerics();
        uint used = data.UsageMask;
        // The engine's normal points from the first body toward the second; ours points at the receiver.
        float toward = isFirstBody ? -1f : 1f;
        if ((used & ContactData.MaskContact0) != 0) AddContact(origin, data.Contact0, toward);
        if ((used & ContactData.MaskContact1) != 0) AddContact(origin, data.Contact1, toward);
        if ((used & ContactData.MaskContact2) != 0) AddContact(origin, data.Contact2, toward);
        if ((used & ContactData.MaskContact3) != 0) AddContact(origin, data.Contact3, toward);
    }

    private void AddContact(Vector3 origin, in ContactData.Contact contact, float toward)
    {
        var normal = contact.Normal.ToNumerics() * toward;
        _collision.AddContact(new ContactPoint(origin + contact.RelativePosition1.ToNumerics(), normal), normal * contact.Impulse);
    }

    private static Vector3 VelocityOf(Collider c) => c.Link?.Body.Owner is { } rb ? rb.Velocity : Vector3.Zero;

    private static void SendTrigger(GameObject target, Collider other, ContactPhase phase)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Callbacks.Has(CallbackKind.Trigger) || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Engine.ReportException(b, e); }
        }
    }

    private void SendCollision(GameObject target, ContactPhase phase)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Callbacks.Has(CallbackKind.Collision) || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.OnCollisionEnter(_collision); break;
                    case ContactPhase.Stay: b.OnCollisionStay(_collision); break;
                    default: b.OnCollisionExit(_collision); break;
                }
            }
            catch (Exception e) { Engine.ReportException(b, e); }
        }
    }

    // A cached delegate: sorting through a comparer object would make a new one every step.
    private static readonly Comparison<ContactPair> ByKey = static (x, y) =>
    {
        int c = x.Key.Key1.CompareTo(y.Key.Key1);
        return c != 0 ? c : x.Key.Key2.CompareTo(y.Key.Key2);
    };
}
