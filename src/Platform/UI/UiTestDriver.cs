using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Works the UI of a headless host the way a player would, through scripted pointer input:
/// press buttons found by name or path, drag joysticks, hold virtual buttons.
/// </summary>
public sealed class UiTestDriver
{
    private readonly HeadlessHost _host;

    /// <summary>Installs a scripted backend on the host's engine unless it already has one.</summary>
    public UiTestDriver(HeadlessHost host)
    {
        _host = host;
        var input = host.Engine.GetSystem<InputSystem>();
        if (input.Backend is not ScriptedInput scripted) input.Backend = scripted = new ScriptedInput();
        Input = scripted;
        Ui = host.Engine.GetSystem<UiSystem>();
    }

    public ScriptedInput Input { get; }

    public UiSystem Ui { get; }

    /// <summary>Window pixels of the centre of an object's rectangle, laid out now.</summary>
    public Vector2 CenterOf(string nameOrPath)
    {
        Ui.Layout();
        var rt = Resolve(nameOrPath).GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{nameOrPath} has no rectangle");
        return rt.ScreenRect.Center;
    }

    /// <summary>
    /// Clicks the centre of the named object: press for a frame, release for a frame. Fails when
    /// another widget catches the pointer there (it would get the click instead).
    /// </summary>
    public void Click(string nameOrPath)
    {
        var target = Resolve(nameOrPath);
        var at = CenterOf(nameOrPath);
        var hit = Ui.Events.Raycast(at);
        if (hit is null || !hit.Transform.IsChildOf(target.Transform))
            throw new InvalidOperationException($"{nameOrPath} cannot be clicked: at its centre the pointer reaches {(hit is null ? "nothing" : Describe(hit.GameObject))}");
        ClickAt(at);
    }

    /// <summary>A click at a window position, whatever is there.</summary>
    public void ClickAt(Vector2 position)
    {
        Input.MoveMouseTo(position);
        Input.PressMouse();
        _host.Step();
        Input.ReleaseMouse();
        _host.Step();
    }

    /// <summary>Presses a joystick's centre and moves the pointer by <paramref name="offset"/> pixels
    /// over <paramref name="frames"/> frames; the stick stays held until <see cref="ReleasePointer"/>.</summary>
    public void DragJoystick(string nameOrPath, Vector2 offset, int frames = 5)
    {
        var start = CenterOf(nameOrPath);
        Input.MoveMouseTo(start);
        Input.PressMouse();
        _host.Step();
        int n = Math.Max(1, frames);
        for (int i = 1; i <= n; i++)
        {
            Input.MoveMouseTo(start + offset * i / n);
            _host.Step();
        }
    }

    public void ReleasePointer()
    {
        Input.ReleaseMouse();
        _host.Step();
    }

    /// <summary>Holds a virtual button for <paramref name="frames"/> frames, then lets it go for one.</summary>
    public void HoldButton(string button, int frames)
    {
        VirtualInput.SetButton(button, true);
        _host.Step(frames);
        VirtualInput.SetButton(button, false);
        _host.Step();
    }

    private static GameObject Resolve(string nameOrPath)
    {
        var go = GameObject.Find(nameOrPath) ?? throw new InvalidOperationException($"no active object {nameOrPath}");
        return go;
    }

    private static string Describe(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
