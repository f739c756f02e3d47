namespace Gearstorm.Platform;

/// <summary>
/// The one owner of the back key: Escape, Backspace (unless a text input is being typed into) and a
/// pad's B or Back. When one goes down, the open <see cref="BackKeyHandler"/>s are asked from the
/// highest layer down, newest first within a layer, and the first that accepts takes it. Runs at the
/// start of the frame, after the pointer events, so screens see its effects in their Update.
/// </summary>
public sealed class BackStack : EngineSystem
{
    private readonly List<BackKeyHandler> _open = new();
    private InputSystem? _input;
    private long _openings;

    public override int Order => -85;

    /// <summary>Open handlers in the order they were shown.</summary>
    public IReadOnlyList<BackKeyHandler> OpenHandlers => _open;

    internal void Open(BackKeyHandler handler)
    {
        if (_open.Contains(handler)) return;
        handler.EnabledAt = ++_openings;
        _open.Add(handler);
    }

    internal void Close(BackKeyHandler handler) => _open.Remove(handler);

    /// <summary>Whether a back key went down between the two snapshots.</summary>
    public static bool BackWentDown(InputSnapshot now, InputSnapshot before, bool typing)
    {
        static bool Down(InputSnapshot n, InputSnapshot b, KeyCode k) => n.IsKeyHeld(k) && !b.IsKeyHeld(k);
        static bool PadDown(InputSnapshot n, InputSnapshot b, GamepadButton p) => n.IsGamepadButtonHeld(p) && !b.IsGamepadButtonHeld(p);
        return Down(now, before, KeyCode.Escape) || (!typing && Down(now, before, KeyCode.Backspace))
            || PadDown(now, before, GamepadButton.East) || PadDown(now, before, GamepadButton.Select);
    }

    public override void EarlyFrame()
    {
        _input ??= Engine.Current.GetSystem<InputSystem>();
        var events = Engine.Current.FindSystem<UiSystem>()?.Events;
        bool typing = events?.Selected is InputField { IsFocused: true };
        if (!BackWentDown(_input.Current, _input.Previous, typing)) return;
        // A key or pad press: the screen it opens shows where the focus is.
        if (events is not null) events.FocusVisible = true;
        Press();
    }

    /// <summary>Gives the back key to the handler that takes it, and returns that handler (null when none does).</summary>
    public BackKeyHandler? Press()
    {
        var taker = Taker();
        taker?.OnBack.Invoke();
        return taker;
    }

    /// <summary>The newest open dialog, or else the newest screen: the keyboard focus stays inside it.</summary>
    public BackKeyHandler? TopScreen()
    {
        BackKeyHandler? top = null;
        foreach (var h in _open)
        {
            if (!h.IsActiveAndEnabled || h.Layer < BackLayer.Panel) continue;
            if (top is null || h.Layer > top.Layer || (h.Layer == top.Layer && h.EnabledAt > top.EnabledAt)) top = h;
        }
        return top;
    }

    /// <summary>The handler a press would go to now.</summary>
    public BackKeyHandler? Taker()
    {
        BackKeyHandler? best = null;
        for (int i = 0; i < _open.Count; i++)
        {
            var h = _open[i];
            if (!h.IsActiveAndEnabled) continue;
            if (best is not null && (h.Layer < best.Layer || (h.Layer == best.Layer && h.EnabledAt < best.EnabledAt))) continue;
            bool wants;
            try { wants = h.Wants(); }
            catch (Exception e) { Log.Error($"Back key test on {h.GameObject.Name} failed: {e}"); wants = false; }
            if (wants) best = h;
        }
        return best;
    }
}
