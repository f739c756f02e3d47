using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window; its size in canvas units is the
/// window size divided by <see cref="ScaleFactor"/>. A world-space canvas takes its size from its own
/// rectangle's SizeDelta and is placed by its Transform (one canvas unit = one local unit).
/// </summary>
public sealed class Canvas : Behaviour
{
    // Room for a small canvas's widgets (a health bar's two) from the start: its first layout in play grows nothing.
    private readonly List<UiDrawItem> _items = new(4);

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Higher orders draw later, on top, and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit; a <see cref="CanvasScaler"/> on the object sets it each layout.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Size in canvas units from the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>The widgets drawn by the last layout, back to front.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    internal List<UiDrawItem> ItemList => _items;

    internal int RegistrationIndex { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>World position of a point given in canvas units from the canvas's top-left corner.</summary>
    public Vector3 WorldPoint(Vector2 canvasPoint)
    {
        var rt = RectTransform;
        var local = new Vector3(canvasPoint.X - Size.X * rt.Pivot.X, Size.Y * (1f - rt.Pivot.Y) - canvasPoint.Y, 0f);
        return Transform.TransformPoint(local);
    }

    internal override void EngineEnabled() => GameObject.Engine.GetSystem<UiSystem>().Register(this);

    internal override void EngineDisabled()
    {
        _items.Clear();
        GameObject.Engine.FindSystem<UiSystem>()?.Unregister(this);
    }
}
