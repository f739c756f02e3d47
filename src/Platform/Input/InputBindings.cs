using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearstorm.Platform;

/// <summary>
/// The table from devices to virtual axes and buttons. The player can change it; it round-trips
/// through JSON for the settings file. A button or axis may have several rows; any row holding a
/// button holds it, and the strongest row of an axis wins.
/// </summary>
public sealed class InputBindings
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public List<AxisBinding> Axes { get; set; } = new();
    public List<ButtonBinding> Buttons { get; set; } = new();

    public static InputBindings CreateDefault() => new()
    {
        Axes =
        {
            new AxisBinding { Axis = InputNames.Horizontal, Negative = KeyCode.A, Positive = KeyCode.D, Gamepad = GamepadAxis.LeftStickX },
            new AxisBinding { Axis = InputNames.Horizontal, Negative = KeyCode.LeftArrow, Positive = KeyCode.RightArrow },
            new AxisBinding { Axis = InputNames.Vertical, Negative = KeyCode.S, Positive = KeyCode.W, Gamepad = GamepadAxis.LeftStickY },
            new AxisBinding { Axis = InputNames.Vertical, Negative = KeyCode.DownArrow, Positive = KeyCode.UpArrow },
            new AxisBinding { Axis = InputNames.MouseX, Mouse = MouseAxis.X, Scale = 0.1f },
            new AxisBinding { Axis = InputNames.MouseX, Gamepad = GamepadAxis.RightStickX },
            new AxisBinding { Axis = InputNames.MouseY, Mouse = MouseAxis.Y, Scale = 0.1f },
            new AxisBinding { Axis = InputNames.MouseY, Gamepad = GamepadAxis.RightStickY },
        },
        Buttons =
        {
            new ButtonBinding { Button = InputNames.Jump, Key = KeyCode.Space, Gamepad = GamepadButton.South },
            new ButtonBinding { Button = InputNames.FireBullets, Key = KeyCode.J, MouseButton = 0, Gamepad = GamepadButton.RightTrigger },
            new ButtonBinding { Button = InputNames.Special, Key = KeyCode.E, Gamepad = GamepadButton.North },
            new ButtonBinding { Button = InputNames.SwapAttack, Key = KeyCode.Q, Gamepad = GamepadButton.LeftShoulder },
            new ButtonBinding { Button = InputNames.Aim, Key = KeyCode.K, MouseButton = 1, Gamepad = GamepadButton.LeftTrigger },
            new ButtonBinding { Button = InputNames.Missile, Key = KeyCode.R, Gamepad = GamepadButton.RightShoulder },
            new ButtonBinding { Button = InputNames.Fire2, MouseButton = 1, Gamepad = GamepadButton.LeftTrigger },
            // The right shoulder fires the missile; the change takes the free face button.
            new ButtonBinding { Button = InputNames.Transform, Key = KeyCode.T, Gamepad = GamepadButton.West },
            new ButtonBinding { Button = InputNames.Giant, Key = KeyCode.G, Gamepad = GamepadButton.LeftStick },
            // The pad's Back already closes dialogs and pauses; the swap takes the d-pad's up instead.
            new ButtonBinding { Button = InputNames.SwapHero, Key = KeyCode.Tab, Gamepad = GamepadButton.DpadUp },
            // The pad's B is Back (it pauses in play), so the throw takes the d-pad's down.
            new ButtonBinding { Button = InputNames.ThrowTornado, Key = KeyCode.F, Gamepad = GamepadButton.DpadDown },
            new ButtonBinding { Button = InputNames.Tornado, Key = KeyCode.V, Gamepad = GamepadButton.DpadRight },
        },
    };

    /// <summary>Counts the changes made through the rebinding methods; not written to the file.</summary>
    [JsonIgnore]
    public int Version { get; private set; }

    /// <summary>Puts <paramref name="key"/> on the button's first row, adding a row when it has none.</summary>
    public void Rebind(string button, KeyCode key)
    {
        Version++;
        foreach (var b in Buttons)
            if (b.Button == button) { b.Key = key; return; }
        Buttons.Add(new ButtonBinding { Button = button, Key = key });
    }

    /// <summary>Puts every row back as the default table has it.</summary>
    public void ResetToDefaults()
    {
        var d = CreateDefault();
        Axes = d.Axes;
        Buttons = d.Buttons;
        Version++;
    }

    /// <summary>Puts <paramref name="pad"/> on the button's first row, adding a row when it has none.</summary>
    public void Rebind(string button, GamepadButton pad)
    {
        Version++;
        foreach (var b in Buttons)
            if (b.Button == button) { b.Gamepad = pad; return; }
        Buttons.Add(new ButtonBinding { Button = button, Gamepad = pad });
    }

    /// <summary>Puts <paramref name="key"/> on one end of the axis's first row that has keys.</summary>
    public void RebindAxisKey(string axis, bool positive, KeyCode key)
    {
        Version++;
        foreach (var a in Axes)
        {
            if (a.Axis != axis || (a.Negative == KeyCode.None && a.Positive == KeyCode.None)) continue;
            if (positive) a.Positive = key;
            else a.Negative = key;
            return;
        }
        Axes.Add(positive ? new AxisBinding { Axis = axis, Positive = key } : new AxisBinding { Axis = axis, Negative = key });
    }

    /// <summary>What <paramref name="key"/> drives now: a button's name, or an axis's with "+" or "-"; null when it is free.</summary>
    public string? KeyOwner(KeyCode key)
    {
        if (key == KeyCode.None) return null;
        foreach (var b in Buttons)
            if (b.Key == key) return b.Button;
        foreach (var a in Axes)
        {
            if (a.Positive == key) return a.Axis + " +";
            if (a.Negative == key) return a.Axis + " -";
        }
        return null;
    }

    /// <summary>The button <paramref name="pad"/> drives now, or null when it is free.</summary>
    public string? PadOwner(GamepadButton pad)
    {
        if (pad == GamepadButton.None) return null;
        foreach (var b in Buttons)
            if (b.Gamepad == pad) return b.Button;
        return null;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Gives every axis and button of the default table that has no row here the default rows, so a
    /// table written for fewer actions leaves none dead. Returns the names filled in, in table order.
    /// </summary>
    public List<string> AddMissingDefaults()
    {
        var defaults = CreateDefault();
        var missingAxes = defaults.Axes.Select(a => a.Axis).Distinct().Where(name => !Axes.Exists(a => a.Axis == name)).ToList();
        var missingButtons = defaults.Buttons.Select(b => b.Button).Distinct().Where(name => !Buttons.Exists(b => b.Button == name)).ToList();
        Axes.AddRange(defaults.Axes.Where(a => missingAxes.Contains(a.Axis)));
        Buttons.AddRange(defaults.Buttons.Where(b => missingButtons.Contains(b.Button)));
        return [.. missingAxes, .. missingButtons];
    }

    /// <summary>Reads a table written by <see cref="ToJson"/>; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static InputBindings FromJson(string json)
        => TryFromJson(json, out var bindings, out var error) ? bindings : throw new FormatException(error);

    public static bool TryFromJson(string json, out InputBindings bindings, out string error)
    {
        bindings = new InputBindings();
        InputBindings read;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            { error = $"input bindings: the top level is {document.RootElement.ValueKind}, not an object"; return false; }
            if (JsonTextCheck.FindInvalidText(document.RootElement) is { } bad) { error = $"input bindings: {bad}"; return false; }
            // An object never reads as null.
            read = document.Deserialize<InputBindings>(Json)!;
        }
        catch (JsonException e) { error = $"input bindings: {e.Message}"; return false; }
        read.Axes ??= new();
        read.Buttons ??= new();
        for (int i = 0; i < read.Axes.Count; i++)
        {
            var a = read.Axes[i];
            if (a is null || string.IsNullOrWhiteSpace(a.Axis)) { error = $"input bindings: axis row {i} has no axis name"; return false; }
            if (!float.IsFinite(a.Scale) || !float.IsFinite(a.DeadZone)) { error = $"input bindings: axis row {i} ({a.Axis}) has a non-finite number"; return false; }
            if (!Enum.IsDefined(a.Negative) || !Enum.IsDefined(a.Positive) || !Enum.IsDefined(a.Gamepad) || !Enum.IsDefined(a.Mouse))
            { error = $"input bindings: axis row {i} ({a.Axis}) names a key, pad axis or mouse axis that does not exist"; return false; }
        }
        for (int i = 0; i < read.Buttons.Count; i++)
        {
            var b = read.Buttons[i];
            if (b is null || string.IsNullOrWhiteSpace(b.Button)) { error = $"input bindings: button row {i} has no button name"; return false; }
            if (b.MouseButton is < -1 or >= InputSnapshot.MouseButtonCount) { error = $"input bindings: button row {i} ({b.Button}) has mouse button {b.MouseButton}"; return false; }
            if (!Enum.IsDefined(b.Key) || !Enum.IsDefined(b.Gamepad))
            { error = $"input bindings: button row {i} ({b.Button}) names a key or pad button that does not exist"; return false; }
        }
        bindings = read;
        error = "";
        return true;
    }
}
