using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>A pick-up that raises its event the first time a hero walks into it.</summary>
public sealed class HealthPack : Behaviour
{
    public EngineEvent Event { get; } = new();
    /// <summary>The pack has been used.</summary>
    public bool tmp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Player || tmp) return;
        tmp = true;
        Event.Invoke();
    }
}
