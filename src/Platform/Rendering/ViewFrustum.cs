using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>A camera's view volume at one moment, for testing bounding spheres against it.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _near, _far;
    // Side planes in the camera's frame, as (tangent, 1 / length of the plane's normal before normalising).
    private readonly float _tanX, _normX, _tanY, _normY;

    public ViewFrustum(Camera camera)
    {
        var t = camera.Transform;
        _position = t.Position;
        _inverseRotation = Quaternion.Inverse(t.Rotation);
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
        _tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * MathF.Max(camera.Aspect, 1e-3f);
        _normX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _normY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
    }

    /// <summary>True when any part of the sphere may be inside the view.</summary>
    public bool Overlaps(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - _position, _inverseRotation);
        if (p.Z < _near - radius || p.Z > _far + radius) return false;
        if ((MathF.Abs(p.X) - p.Z * _tanX) * _normX > radius) return false;
        return (MathF.Abs(p.Y) - p.Z * _tanY) * _normY <= radius;
    }
}
