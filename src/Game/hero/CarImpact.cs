using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A car that rams an enemy hurts it by the speed of the blow: nothing below <see cref="MinSpeed"/>, then
/// <see cref="DamagePerSpeed"/> for every metre a second above it. Props it simply knocks away by physics.
/// </summary>
public sealed class CarImpact : Behaviour
{
    public float MinSpeed = 6f;
    public float DamagePerSpeed = 12f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is not { } other || other.Layer != Layers.Enemy) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinSpeed) return;
        // The enemy's root receives it, however its colliders are nested.
        var target = collision.Rigidbody is { } body ? body.GameObject : other;
        target.SendMessage(PlayerController.DamageMessage, (speed - MinSpeed) * DamagePerSpeed);
    }
}
