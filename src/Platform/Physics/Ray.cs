using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 0f && float.IsFinite(length) ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// The ray from a perspective camera through a viewport point: (0, 0) is the bottom-left corner,
    /// (1, 1) the top-right. The camera looks along its rotated +Z with +Y up; the ray starts on the
    /// near plane.
    /// </summary>
    public static Ray FromViewportPoint(Vector3 cameraPosition, Quaternion cameraRotation, float verticalFieldOfViewDegrees,
        float aspect, float viewportX, float viewportY, float nearClip = 0f)
    {
        float tanHalf = MathF.Tan(verticalFieldOfViewDegrees * (MathF.PI / 360f));
        var local = new Vector3((viewportX * 2f - 1f) * tanHalf * aspect, (viewportY * 2f - 1f) * tanHalf, 1f);
        var world = Vector3.Transform(local, cameraRotation);
        return new Ray(cameraPosition + world * nearClip, world);
    }

    /// <summary>
    /// The ray through a screen point in pixels, origin at the bottom-left of a screen of
    /// <paramref name="screenWidth"/> by <paramref name="screenHeight"/>; the aspect comes from the screen.
    /// </summary>
    public static Ray FromScreenPoint(Vector3 cameraPosition, Quaternion cameraRotation, float verticalFieldOfViewDegrees,
        float screenX, float screenY, float screenWidth, float screenHeight, float nearClip = 0f)
    {
        if (screenWidth <= 0f || screenHeight <= 0f) return new Ray(cameraPosition, Vector3.Transform(Vector3.UnitZ, cameraRotation));
        return FromViewportPoint(cameraPosition, cameraRotation, verticalFieldOfViewDegrees, screenWidth / screenHeight,
            screenX / screenWidth, screenY / screenHeight, nearClip);
    }

    public override string ToString() => $"Ray({Origin}, {Direction})";
}
