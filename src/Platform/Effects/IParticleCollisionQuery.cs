using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>The physics side particles ask whether a step from one point to another hits a collider.</summary>
public interface IParticleCollisionQuery
{
    /// <summary>The first hit on the segment from <paramref name="from"/> to <paramref name="to"/> against layers in <paramref name="layerMask"/>.</summary>
    bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleCollisionHit hit);
}
