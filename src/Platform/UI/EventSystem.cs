using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Turns the mouse and touches into pointer events on widgets. The topmost widget under the pointer
/// that catches it (a raycast target, enabled, not below a group that lets the pointer through) is hit;
/// each event goes to the nearest object from there up that handles it. A press released over the
/// same object is a click; moving a press past <see cref="DragThreshold"/> starts a drag, and a drag
/// taken by another object than the press cancels the click. The wheel goes to the nearest scroll
/// handler under the pointer. After the pointer, keyboard and pad navigation move the focus
/// (<see cref="FocusNavigator"/>); a focused child of a scroll view is scrolled into view.
/// </summary>
public sealed class EventSystem
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _gone = new();
    private readonly UiSystem _ui;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The selectable last pressed or navigated to (a text input takes typing while selected).</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>The focus was last moved by keyboard or pad, so it is shown; a pointer press hides it.</summary>
    public bool FocusVisible { get; internal set; }

    internal FocusNavigator Navigator { get; } = new();

    /// <summary>One step of keyboard or pad navigation, as the arrow keys give it.</summary>
    public void Navigate(MoveDirection direction) => Navigator.Move(this, direction);

    /// <summary>Submits the focused selectable, as Enter does.</summary>
    public void Submit() => FocusNavigator.Submit(this);

    /// <summary>The topmost widget catching the pointer at a window position, if any.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        var canvases = _ui.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.IsWorldSpace) continue;
            var items = canvas.ItemList;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (!it.BlocksRaycasts || !it.Graphic.RaycastTarget || !it.Catches(screenPosition)) continue;
                if (!it.Graphic.IsActiveAndEnabled) continue;
                return it.Graphic;
            }
        }
        return null;
    }

    /// <summary>Whether a widget catches the pointer at this position, so the game can ignore it there.</summary>
    public bool IsOverUi(Vector2 screenPosition) => Raycast(screenPosition) is not null;

    /// <summary>Whether a pointer (mouse -1 or a finger id) is pressed on a widget.</summary>
    public bool IsPointerPressOnUi(int pointerId)
        => _pointers.TryGetValue(pointerId, out var p) && p.IsPressed && p.PointerPressRaycastHit;

    public void Select(Selectable? selectable)
    {
        if (ReferenceEquals(Selected, selectable)) return;
        var old = Selected;
        Selected = selectable;
        if (old.IsAlive()) old.SelectionChanged(false);
        selectable?.SelectionChanged(true);
        // Only a focus moved by keyboard or pad scrolls: a press on a half-shown row must not jump under the finger.
        if (!FocusVisible || selectable?.GetComponent<RectTransform>() is not { } rect) return;
        for (var t = selectable.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } scroll && scroll.Content is { } content && rect.Transform.IsChildOf(content.Transform))
                scroll.ScrollIntoView(rect);
    }

    internal void Process(InputSystem input)
    {
        // A selection destroyed with its scene is let go: the engine outlives scenes, and would keep that one alive.
        if (Selected is not null && !Selected.IsAlive()) Selected = null;
        var cur = input.Current;
        var prev = input.Previous;
        var mouse = PointerFor(PointerEventData.MousePointerId);
        bool held = cur.IsMouseButtonHeld(0), wasHeld = prev.IsMouseButtonHeld(0);
        ProcessPointer(mouse, cur.MousePosition, held && !wasHeld, !held && wasHeld, hover: true);
        if (cur.ScrollDelta != 0f) Scroll(mouse, cur.ScrollDelta);

        foreach (var p in _pointers.Values) p.SeenThisFrame = p.PointerId == PointerEventData.MousePointerId;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var data = PointerFor(t.FingerId);
            data.SeenThisFrame = t.Phase != TouchPhase.Ended;
            ProcessPointer(data, t.Position, t.Phase == TouchPhase.Began, t.Phase == TouchPhase.Ended, hover: false);
        }
        _gone.Clear();
        foreach (var p in _pointers.Values)
            if (!p.SeenThisFrame) _gone.Add(p.PointerId);
        foreach (int id in _gone) _pointers.Remove(id);

        if (Selected is InputField field && field.IsAlive()) field.TakeTyping(cur, prev);
        Navigator.Process(this, cur, prev, Time.UnscaledDeltaTime);
    }

    private static void Scroll(PointerEventData data, float delta)
    {
        data.ScrollDelta = delta;
        Send<IScrollHandler>(FindHandler<IScrollHandler>(data.PointerCurrentRaycast), data, static (h, d) => h.OnScroll(d));
        data.ScrollDelta = 0f;
    }

    private PointerEventData PointerFor(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new PointerEventData(id);
        return p;
    }

    private void ProcessPointer(PointerEventData data, Vector2 position, bool pressed, bool released, bool hover)
    {
        if (!pressed && data.IsPressed) data.Delta = position - data.Position;
        else data.Delta = Vector2.Zero;
        data.Position = position;
        var hit = Raycast(position)?.GameObject;
        data.PointerCurrentRaycast = hit;
        if (hover) UpdateHover(data, hit);

        if (pressed)
        {
            data.PressPosition = position;
            data.IsPressed = true;
            data.Dragging = false;
            data.EligibleForClick = true;
            data.PointerPressRaycastHit = hit is not null;
            FocusVisible = false;
            Select(FindHandler<Selectable>(hit)?.GetComponent<Selectable>());
            var press = Send<IPointerDownHandler>(FindHandler<IPointerDownHandler>(hit), data, static (h, d) => h.OnPointerDown(d));
            data.PointerPress = press ?? FindHandler<IPointerClickHandler>(hit);
            data.PointerDrag = FindHandler<IDragHandler>(hit);
            if (!hover) UpdateHover(data, hit);
            return;
        }
        if (!data.IsPressed) return;

        if (data.PointerDrag is not null && !released)
        {
            if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
                if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
                {
                    Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                    data.PointerPress = null;
                    data.EligibleForClick = false;
                }
            }
            if (data.Dragging && data.Delta != Vector2.Zero)
                Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }

        if (!released) return;
        var pressedOn = data.PointerPress;
        Send<IPointerUpHandler>(pressedOn, data, static (h, d) => h.OnPointerUp(d));
        if (pressedOn is not null && data.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == pressedOn)
            Send<IPointerClickHandler>(pressedOn, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging) Send<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        if (!hover) UpdateHover(data, null);
    }

    private static void UpdateHover(PointerEventData data, GameObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit);
        if (target == data.Hovered) return;
        var old = data.Hovered;
        data.Hovered = target;
        if (old.IsAlive()) Send<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
        Send<IPointerEnterHandler>(target, data, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The nearest object from <paramref name="from"/> up with an enabled component of type <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && Usable(list[i])) return true;
        return false;
    }

    private static bool Usable(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls every enabled handler on <paramref name="target"/>; returns the target if any handled it.</summary>
    private static GameObject? Send<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy) return null;
        bool any = false;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !Usable(list[i])) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e) { Log.Error($"{list[i].GetType().Name} on {target.Name} failed on a pointer event: {e}"); }
        }
        return any ? target : null;
    }
}
