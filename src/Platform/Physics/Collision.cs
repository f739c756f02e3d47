using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// What a collision callback is told about the contact, seen from the receiving collider.
/// The engine reuses one instance for every callback: read it during the call, copy what must be kept.
/// </summary>
public sealed class Collision
{
    public const int MaxContacts = 4;
    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The other body's velocity minus this one's, taken when the contact began or at this step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The solver's total impulse on this collider over the last step.</summary>
    public Vector3 Impulse { get; internal set; }

    public int ContactCount { get; private set; }

    /// <summary>The current contact points; empty when the contact ended.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), $"the contact has {ContactCount} points");
        return _contacts[index];
    }

    internal void Reset(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero;
        ContactCount = 0;
    }

    /// <summary>Forgets the collider once the report has been delivered.</summary>
    internal void Release()
    {
        Collider = null;
        ContactCount = 0;
    }

    internal void AddContact(ContactPoint point, Vector3 impulse)
    {
        if (ContactCount == MaxContacts) return;
        _contacts[ContactCount++] = point;
        Impulse += impulse;
    }
}
