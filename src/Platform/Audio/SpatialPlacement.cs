using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Where a sound in the world is heard from the listener: a gain that falls with distance and a pan
/// from the listener's left (-1) to right (+1), turned into the two channels' gains.
/// </summary>
public static class SpatialPlacement
{
    // Closer than this the direction means little, so the pan eases to the centre.
    private const float CentreRadius = 1f;
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    /// <summary>
    /// Full volume within <paramref name="minDistance"/>, then falling as min/d (the inverse distance law)
    /// and tapered to silence at <paramref name="maxDistance"/>.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        float taper = (maxDistance - distance) / (maxDistance - minDistance);
        return minDistance / distance * taper;
    }

    /// <summary>How far right of the listener the source lies, -1..1, from the listener's right axis.</summary>
    public static float Pan(Vector3 listener, Quaternion listenerRotation, Vector3 source)
    {
        var offset = source - listener;
        float distance = offset.Length();
        if (distance < 1e-4f) return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        float side = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        return side * MathF.Min(1f, distance / CentreRadius);
    }

    /// <summary>
    /// Equal-power pan raised so the centre keeps full level in both channels: hard right silences the
    /// left and leaves the right at 1; neither channel ever goes above 1.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Min(1f, Sqrt2 * MathF.Cos(angle)), MathF.Min(1f, Sqrt2 * MathF.Sin(angle)));
    }

    /// <summary>Gains of both channels for a source: <paramref name="blend"/> 0 is flat and centred, 1 fully placed.</summary>
    public static (float Left, float Right) Place(Vector3 listener, Quaternion listenerRotation, Vector3 source, float blend, float minDistance, float maxDistance)
    {
        if (blend <= 0f) return (1f, 1f);
        float distance = Vector3.Distance(listener, source);
        float gain = 1f + (Attenuation(distance, minDistance, maxDistance) - 1f) * blend;
        var (left, right) = PanGains(Pan(listener, listenerRotation, source) * blend);
        return (left * gain, right * gain);
    }
}
