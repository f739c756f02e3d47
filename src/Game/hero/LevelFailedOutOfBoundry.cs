using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>A kill zone: a hero entering it loses the level with reason 0, on every entry.</summary>
public sealed class LevelFailedOutOfBoundry : Behaviour
{
    public const int Reason = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Layers.Player) GameManager.Instance.GameLoose(Reason);
    }
}
