using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A marker the desktop draws over everything at this object's place (walls do not hide it), held at
/// the screen's edge when the place is off screen, with the distance beside it: objectives and pick-ups.
/// </summary>
public sealed class ScreenMarker : Behaviour, IRenderSlot
{
    int IRenderSlot.RenderSlot { get; set; } = -1;

    public Color Color { get; set; } = Color.FromHex("#ffd23f");

    /// <summary>Where the marker sits, relative to the object.</summary>
    public Vector3 Offset { get; set; } = new(0f, 2f, 0f);

    /// <summary>Closer than this the marker is not drawn (the thing itself is in plain view).</summary>
    public float HideWithin { get; set; } = 4f;

    /// <summary>Farther than this the marker is not drawn, so far pick-ups do not crowd the objective's marker.</summary>
    public float HideBeyond { get; set; } = float.PositiveInfinity;

    /// <summary>Kept at the screen's edge when off screen; false hides it there (pick-ups).</summary>
    public bool ClampToEdge { get; set; } = true;

    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>
    /// Metres to show beside the marker, set by whoever measures its own way (a chase from the hero's car);
    /// NaN shows the distance from the camera.
    /// </summary>
    public float ShownDistance { get; set; } = float.NaN;

    /// <summary>The distance the marker shows, and is hidden near or far by.</summary>
    public float DistanceFrom(Vector3 eye) => float.IsNaN(ShownDistance) ? Vector3.Distance(eye, WorldPosition) : ShownDistance;

    private RenderWorld World => GameObject.Engine.GetSystem<RenderWorld>();

    internal override void EngineEnabled() => World.Markers.Add(this);

    internal override void EngineDisabled() => World.Markers.Remove(this);

    internal override void EngineDestroyed() => World.Markers.Remove(this);
}
