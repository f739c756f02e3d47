namespace Gearstorm.Platform;

/// <summary>What a collision callback is told about the contact.</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }

    public GameObject? GameObject => Collider?.GameObject;
}
