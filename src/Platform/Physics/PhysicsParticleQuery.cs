/*
 * Turns a particle's path from one point to another into a single ray cast through Physics, with
 * triggers left out.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Answers particles' collision tests with ray casts against the scene's solid colliders.</summary>
public sealed class PhysicsParticleQuery : IParticleCollisionQuery
{
    public static readonly PhysicsParticleQuery Instance = new();

    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleCollisionHit hit)
    {
        hit = default;
        var delta = to - from;
        float length = delta.Length();
        // A path this short has no dependable direction, and zero length would make the division
        // below yield NaN.
        if (length < 1e-6f) return false;
        if (!Physics.Raycast(from, delta / length, out var rh, length, layerMask, QueryTriggerInteraction.Ignore) || rh.Collider is null)
            return false;
        hit = new ParticleCollisionHit(rh.Point, rh.Normal, rh.Collider.GameObject);
        return true;
    }
}
