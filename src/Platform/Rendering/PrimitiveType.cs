namespace Gearstorm.Platform;

/// <summary>The built-in shapes; sizes follow the usual engine convention (cube 1 m, cylinder and capsule 2 m tall, plane 10 m).</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
