/*
 * Records physics callbacks as text in the order they arrive, so that tests can count them or
 * check their sequence; details of the latest collision enter are kept beside the text.
 */
namespace Gearstorm.Platform.Tests.Physics;

/// <summary>Writes every trigger and collision callback it gets as "kind:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Entries { get; } = new();

    public List<ContactPoint> LastContacts { get; } = new();

    public Collision? LastCollision { get; private set; }

    public System.Numerics.Vector3 LastRelativeVelocity { get; private set; }

    /// <summary>
    /// Compares the whole entry, so kind and name must both match exactly.
    /// </summary>
    public int Count(string entry) => Entries.Count(e => e == entry);

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"trigger-enter:{other.Name}");

    protected internal override void OnTriggerStay(Collider other) => Entries.Add($"trigger-stay:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Entries.Add($"trigger-exit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Entries.Add($"collision-enter:{collision.Collider!.Name}");
        // Replaced on each enter and left alone by stay and exit, so a test reads the contacts of
        // the latest impact. They are copied into this list.
        LastContacts.Clear();
        LastContacts.AddRange(collision.Contacts.ToArray());
        LastRelativeVelocity = collision.RelativeVelocity;
        LastCollision = collision;
    }

    protected internal override void OnCollisionStay(Collision collision) => Entries.Add($"collision-stay:{collision.Collider!.Name}");

    protected internal override void OnCollisionExit(Collision collision) => Entries.Add($"collision-exit:{collision.Collider!.Name}");
}
