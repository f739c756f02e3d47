using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Keyboard and pad navigation: the arrow keys, the d-pad and the left stick move the focus to the
/// nearest selectable in that direction (held, they repeat), Enter or a pad's A submits the focused one.
/// While a dialog or screen holds the back key, the focus stays among its own selectables, and moves
/// into it when it opens (or back out when it closes) if the focus is being shown.
/// </summary>
internal sealed class FocusNavigator
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;
    private const float StickThreshold = 0.5f;

    private readonly List<Selectable> _selectables = new();
    private readonly List<(GameObject? Scope, Selectable Focus)> _left = new();
    private GameObject? _lastScope;
    private MoveDirection? _held;
    private float _heldFor;
    private float _nextRepeat;

    public void Add(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    public void Remove(Selectable s) => _selectables.Remove(s);

    public void Process(EventSystem events, InputSnapshot now, InputSnapshot before, float realDelta)
    {
        // A dialog opened or closed while the player steers by keyboard or pad: the focus goes with it.
        var scope = Scope();
        if (!ReferenceEquals(scope, _lastScope))
        {
            if (events.Selected is { } leaving && Reachable(leaving, _lastScope)) Remember(_lastScope, leaving);
            _lastScope = scope;
            if (events.FocusVisible && !(events.Selected is { } kept && Reachable(kept, scope))) events.Select(Recall(scope) ?? First(scope));
        }
        bool typing = events.Selected is InputField { IsFocused: true };
        var dir = Held(now, typing);
        bool step = false;
        if (dir != _held)
        {
            _held = dir;
            step = dir is not null;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
        }
        else if (dir is not null)
        {
            _heldFor += realDelta;
            if (_heldFor >= _nextRepeat) { step = true; _nextRepeat += RepeatInterval; }
        }
        if (step) Move(events, dir!.Value);

        bool submit = (now.IsKeyHeld(KeyCode.Return) && !before.IsKeyHeld(KeyCode.Return))
            || (now.IsGamepadButtonHeld(GamepadButton.South) && !before.IsGamepadButtonHeld(GamepadButton.South));
        if (submit && !typing) Submit(events);
    }

    private static MoveDirection? Held(InputSnapshot s, bool typing)
    {
        float x = s.GetGamepadAxis(GamepadAxis.LeftStickX), y = s.GetGamepadAxis(GamepadAxis.LeftStickY);
        if (s.IsKeyHeld(KeyCode.UpArrow) || s.IsGamepadButtonHeld(GamepadButton.DpadUp) || y > StickThreshold) return MoveDirection.Up;
        if (s.IsKeyHeld(KeyCode.DownArrow) || s.IsGamepadButtonHeld(GamepadButton.DpadDown) || y < -StickThreshold) return MoveDirection.Down;
        // Left and right move the caret's line of text, not the focus, while typing.
        if (typing) return null;
        if (s.IsKeyHeld(KeyCode.LeftArrow) || s.IsGamepadButtonHeld(GamepadButton.DpadLeft) || x < -StickThreshold) return MoveDirection.Left;
        if (s.IsKeyHeld(KeyCode.RightArrow) || s.IsGamepadButtonHeld(GamepadButton.DpadRight) || x > StickThreshold) return MoveDirection.Right;
        return null;
    }

    /// <summary>One step of navigation: the focused widget may use it, else the focus moves (or lands on the first selectable).</summary>
    public void Move(EventSystem events, MoveDirection direction)
    {
        var scope = Scope();
        var current = events.Selected is { } sel && Reachable(sel, scope) ? sel : null;
        events.FocusVisible = true;
        if (current is not null && current.Move(direction)) return;
        var next = current is null ? First(scope) : Nearest(current, direction, scope);
        if (next is not null) events.Select(next);
    }

    public static void Submit(EventSystem events)
    {
        if (events.Selected is not { } sel || !Reachable(sel, Scope())) return;
        events.FocusVisible = true;
        var list = sel.GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ISubmitHandler handler || list[i].IsDestroyed) continue;
            try { handler.OnSubmit(); }
            catch (Exception e) { Log.Error($"{list[i].GetType().Name} on {sel.Name} failed on submit: {e}"); }
        }
    }

    /// <summary>Where the focus was when a dialog opened over this screen, so closing the dialog brings it back there.</summary>
    private void Remember(GameObject? scope, Selectable focus)
    {
        _left.RemoveAll(e => ReferenceEquals(e.Scope, scope) || !e.Focus.IsAlive() || (e.Scope is not null && !e.Scope.IsAlive()));
        _left.Add((scope, focus));
    }

    private Selectable? Recall(GameObject? scope)
    {
        foreach (var (s, focus) in _left)
            if (ReferenceEquals(s, scope) && Reachable(focus, scope)) return focus;
        return null;
    }

    private static GameObject? Scope() => Engine.Current.FindSystem<BackStack>()?.TopScreen()?.GameObject;

    private static bool Reachable(Selectable s, GameObject? scope)
        => s.IsAlive() && s.Navigable && s.IsInteractable() && s.GetComponent<RectTransform>() is { ScreenRect.Width: > 0f }
            && (scope is null || s.Transform.IsChildOf(scope.Transform));

    private Selectable? First(GameObject? scope)
    {
        Selectable? best = null;
        Vector2 bestAt = default;
        foreach (var s in _selectables)
        {
            if (!Reachable(s, scope)) continue;
            var at = s.GetComponent<RectTransform>()!.ScreenRect.Min;
            if (best is null || at.Y < bestAt.Y - 0.5f || (MathF.Abs(at.Y - bestAt.Y) <= 0.5f && at.X < bestAt.X)) { best = s; bestAt = at; }
        }
        return best;
    }

    /// <summary>The selectable ahead in the direction that is most nearly straight ahead and closest (window pixels, Y down).</summary>
    private Selectable? Nearest(Selectable from, MoveDirection direction, GameObject? scope)
    {
        var origin = from.GetComponent<RectTransform>()!.ScreenRect.Center;
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        Selectable? best = null;
        float bestScore = 0f;
        foreach (var s in _selectables)
        {
            if (ReferenceEquals(s, from) || !Reachable(s, scope)) continue;
            var d = s.GetComponent<RectTransform>()!.ScreenRect.Center - origin;
            float ahead = Vector2.Dot(dir, d);
            if (ahead <= 0.5f) continue;
            float score = ahead / d.LengthSquared();
            if (score > bestScore) { best = s; bestScore = score; }
        }
        return best;
    }
}
