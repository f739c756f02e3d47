using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>A particle that hit a collider in the last simulation step.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, GameObject ColliderObject);
