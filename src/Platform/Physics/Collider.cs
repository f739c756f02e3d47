namespace Gearstorm.Platform;

/// <summary>A shape that takes part in physics contacts and queries.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
