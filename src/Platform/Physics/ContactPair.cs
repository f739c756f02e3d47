using System.Numerics;
using Jitter2.Dynamics;

namespace Gearstorm.Platform;

/// <summary>Two colliders in contact, as tracked between physics steps. A is the pair's first body's side.</summary>
internal sealed class ContactPair
{
    public ArbiterKey Key { get; private set; }
    public Collider A { get; private set; } = null!;
    public Collider B { get; private set; } = null!;

    /// <summary>The rigid bodies' objects when the contact began; they still get the exit after a detach.</summary>
    public GameObject? BodyObjectA { get; private set; }
    public GameObject? BodyObjectB { get; private set; }

    public bool IsTrigger { get; private set; }
    public Vector3 BeginVelocityA { get; private set; }
    public Vector3 BeginVelocityB { get; private set; }

    /// <summary>The engine's live contact, null once it ended.</summary>
    public Arbiter? Arbiter { get; set; }

    public bool IsNew { get; set; }
    public bool HasEnded { get; set; }
    public int Index { get; set; }

    public void Begin(ArbiterKey key, Arbiter arbiter, Collider a, Collider b)
    {
        Key = key;
        A = a;
        B = b;
        BodyObjectA = a.AttachedRigidbody?.GameObject;
        BodyObjectB = b.AttachedRigidbody?.GameObject;
        IsTrigger = a.IsTrigger || b.IsTrigger;
        BeginVelocityA = arbiter.Body1.Velocity.ToNumerics();
        BeginVelocityB = arbiter.Body2.Velocity.ToNumerics();
        Arbiter = arbiter;
        IsNew = true;
        HasEnded = false;
    }

    /// <summary>A trigger overlap with no engine contact behind it; both sides stood still as far as the engine knows.</summary>
    public void BeginSensed(ArbiterKey key, Collider a, Collider b)
    {
        Key = key;
        A = a;
        B = b;
        BodyObjectA = a.AttachedRigidbody?.GameObject;
        BodyObjectB = b.AttachedRigidbody?.GameObject;
        IsTrigger = true;
        BeginVelocityA = Vector3.Zero;
        BeginVelocityB = Vector3.Zero;
        Arbiter = null;
        IsNew = true;
        HasEnded = false;
    }

    public void Clear()
    {
        A = null!;
        B = null!;
        BodyObjectA = null;
        BodyObjectB = null;
        Arbiter = null;
    }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
