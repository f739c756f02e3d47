/*
 * Moves one hit effect to where this object's particles strike and replays it, using the particle
 * system that Start fetches.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>On a particle-system bullet: plays the hit effect where its particles strike.</summary>
public sealed class BulletScript : Behaviour
{
    public GameObject? hitEffect;
    public ParticleSystem? part;
    public List<ParticleCollisionEvent> collisionEvents = new();

    protected override void Start()
    {
        part = GetComponent<ParticleSystem>();
        collisionEvents = new List<ParticleCollisionEvent>();
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (part is null) return;
        int count = part.GetCollisionEvents(other, collisionEvents);
        if (count == 0 || !hitEffect.IsAlive()) return;
        // Only the first contact is used, so several in one call show a single effect; the zero
        // check above keeps this index valid.
        hitEffect.Transform.Position = collisionEvents[0].Intersection;
        hitEffect.GetComponent<ParticleSystem>()?.Play();
    }
}
