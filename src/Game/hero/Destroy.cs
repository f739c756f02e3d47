using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>An enemy kill zone: an enemy entering it takes damage enough to die.</summary>
public sealed class Destroy : Behaviour
{
    public const float Damage = 500f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Enemy) return;
        other.GameObject.SendMessage(PlayerController.DamageMessage, Damage, SendMessageOptions.RequireReceiver);
    }
}
