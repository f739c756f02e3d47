namespace Gearstorm.Platform;

/// <summary>
/// An object's mark on the minimap. It is drawn while its component is enabled and not hidden, and goes with
/// its object; <see cref="Hide"/> takes it off the map without removing it.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    public MinimapMarkerKind Kind { get; set; } = MinimapMarkerKind.Enemy;

    public Color Color { get; set; } = Color.FromHex("#ff3b30");

    /// <summary>World metres: the ring of an area, the size of other marks.</summary>
    public float Radius { get; set; } = 1f;

    public bool Hidden { get; private set; }

    public void Hide() => Hidden = true;

    public void Show() => Hidden = false;

    private MinimapSystem Map => GameObject.Engine.GetSystem<MinimapSystem>();

    internal override void EngineEnabled() => Map.Add(this);

    internal override void EngineDisabled() => Map.Remove(this);

    internal override void EngineDestroyed() => Map.Remove(this);
}
