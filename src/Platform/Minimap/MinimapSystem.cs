using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// The minimap's model: the markers on the map, the object it centres on and the view it turns with. The
/// desktop draws it; <see cref="ToMap"/> is the one place world points become map points.
/// </summary>
public sealed class MinimapSystem : EngineSystem
{
    private readonly List<MinimapMarker> _markers = new();

    public static MinimapSystem Current => Engine.Current.GetSystem<MinimapSystem>();

    /// <summary>The map's centre: the hero.</summary>
    public Transform? Centre { get; set; }

    /// <summary>The view whose yaw turns the map, so "up" on the map is where the camera looks.</summary>
    public Transform? View { get; set; }

    /// <summary>World metres from the centre to the map's rim.</summary>
    public float Range { get; set; } = 40f;

    public IReadOnlyList<MinimapMarker> Markers => _markers;

    /// <summary>The centre set, else the first shown player marker's object (the hero in play).</summary>
    public Transform? ResolveCentre()
    {
        if (Centre is { } c && c.IsAlive() && c.GameObject.ActiveInHierarchy) return c;
        foreach (var m in _markers)
            if (m.Kind == MinimapMarkerKind.Player && !m.Hidden) return m.Transform;
        return null;
    }

    internal void Add(MinimapMarker marker)
    {
        if (!_markers.Contains(marker)) _markers.Add(marker);
    }

    internal void Remove(MinimapMarker marker) => _markers.Remove(marker);

    /// <summary>The camera's yaw in degrees, 0 without a view.</summary>
    public float Yaw => View is { } v && v.IsAlive() ? YawOf(v.Forward) : 0f;

    /// <summary>
    /// A world point on the map: (right, up) in fractions of the map's radius from its centre, up being the
    /// view's forward; the length may exceed 1 for points beyond the rim.
    /// </summary>
    public Vector2 ToMap(Vector3 world)
    {
        var centre = ResolveCentre()?.Position ?? Vector3.Zero;
        float dx = world.X - centre.X, dz = world.Z - centre.Z;
        float yaw = Yaw * MathF.PI / 180f;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        // Turn by -yaw: the view's forward becomes map up, its right map right.
        float right = dx * cos - dz * sin;
        float up = dx * sin + dz * cos;
        float range = Range > 0f ? Range : 1f;
        return new Vector2(right / range, up / range);
    }

    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
}
