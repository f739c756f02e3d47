using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>One point of a contact; the normal points out of the other collider toward this one.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal)
    {
        Point = point;
        Normal = normal;
    }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }
}
