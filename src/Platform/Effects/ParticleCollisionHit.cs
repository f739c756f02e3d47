using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Where a particle's step met a collider.</summary>
public readonly record struct ParticleCollisionHit(Vector3 Point, Vector3 Normal, GameObject GameObject);
