using System.Numerics;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Fits the sun's shadow box around the part of the view nearest the camera, in the library's space.
/// The box keeps its size and moves in whole texels, so shadow edges stand still while the camera moves.
/// </summary>
internal static class ShadowFit
{
    /// <summary>How far above the box's centre casters are still caught (tall buildings, jumping heroes).</summary>
    public const float CasterReach = 80f;

    /// <summary>
    /// The light's view-projection (row-vector order) over a square <paramref name="radius"/> metres
    /// from the centre, which sits <paramref name="ahead"/> metres along the camera's flat forward.
    /// </summary>
    public static Matrix4x4 Fit(Vector3 cameraPosition, Vector3 cameraForward, Vector3 toSun, float radius, float ahead, int mapSize)
    {
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        var centre = cameraPosition + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * ahead : Vector3.Zero);
        var sun = Vector3.Normalize(toSun);
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float depth = CasterReach + radius;
        // The view looks along the light from a fixed direction; only its translation follows the camera.
        var view = Matrix4x4.CreateLookAt(sun * depth, Vector3.Zero, up);
        var projection = Matrix4x4.CreateOrthographicOffCenter(-radius, radius, -radius, radius, 0.1f, depth * 2f);
        // The centre in light space, snapped to the texel grid.
        var c = Vector3.Transform(centre, view);
        float texel = 2f * radius / mapSize;
        float snappedX = MathF.Round(c.X / texel) * texel, snappedY = MathF.Round(c.Y / texel) * texel;
        var follow = Matrix4x4.CreateTranslation(-snappedX, -snappedY, -(c.Z + depth));
        return view * follow * projection;
    }

    /// <summary>
    /// True when any part of a library-space sphere may fall in the light's box, so it may cast into the map.
    /// The light's view-projection is orthographic: each clip axis scales the radius by its own length.
    /// </summary>
    public static bool Overlaps(in Matrix4x4 lightViewProjection, Vector3 centre, float radius)
    {
        var m = lightViewProjection;
        var clip = Vector4.Transform(new Vector4(centre, 1f), m);
        float rx = radius * MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31);
        float ry = radius * MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32);
        float rz = radius * MathF.Sqrt(m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33);
        return MathF.Abs(clip.X) <= 1f + rx && MathF.Abs(clip.Y) <= 1f + ry && MathF.Abs(clip.Z) <= 1f + rz;
    }

    /// <summary>Where a library-space point falls in the map: x, y in 0-1 across it, z its depth 0-1.</summary>
    public static Vector3 MapPoint(in Matrix4x4 lightViewProjection, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), lightViewProjection);
        return new Vector3(clip.X * 0.5f + 0.5f, clip.Y * 0.5f + 0.5f, clip.Z * 0.5f + 0.5f);
    }
}
