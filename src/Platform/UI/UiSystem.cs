using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Lays out every canvas and hit-tests the pointer. At the start of a frame (after input) it lays out
/// and delivers pointer events, so handlers run before Update; before drawing it lays out again so the
/// desktop reads final rectangles from <see cref="Canvases"/>.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly InputSystem _input;
    private int _registrations;
    private Vector2 _screenSize = new(1920f, 1080f);

    public UiSystem()
    {
        _input = Engine.Current.GetSystem<InputSystem>();
        Events = new EventSystem(this);
        _input.PointerOverInterface = Events.IsOverUi;
    }

    public override int Order => -90;

    /// <summary>The window's size in pixels; the desktop sets it whenever the window changes.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X >= 1f && value.Y >= 1f && float.IsFinite(value.X) && float.IsFinite(value.Y)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "screen size must be at least 1x1 pixels");
            _screenSize = value;
        }
    }

    public EventSystem Events { get; }

    /// <summary>Root canvases in drawing order (ascending sort order) as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public override void EarlyFrame()
    {
        Layout();
        Events.Process(_input);
    }

    public override void LateFrame(float dt) => Layout();

    /// <summary>Computes every rectangle and the draw lists now.</summary>
    public void Layout()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (HasParentCanvas(c)) { c.ItemList.Clear(); continue; }
            int at = _sorted.Count;
            while (at > 0 && Before(c, _sorted[at - 1])) at--;
            _sorted.Insert(at, c);
        }
        foreach (var c in _sorted) UiLayout.Run(c, _screenSize);
    }

    private static bool Before(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationIndex < b.RegistrationIndex;

    private static bool HasParentCanvas(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var other = t.GameObject.GetComponent<Canvas>();
            if (other is not null && other.IsActiveAndEnabled) return true;
        }
        return false;
    }
}
