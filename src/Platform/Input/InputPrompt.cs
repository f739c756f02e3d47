using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// Names what to press for a virtual button or axis as the bindings have it now, on the keyboard and mouse
/// or on the pad, and fills words such as "press {Transform} to fold into your car" with those names. A
/// token is a name from <see cref="InputNames"/>, or {Move} for the four movement directions.
/// </summary>
public static class InputPrompt
{
    /// <summary>The four movement directions at once: the keys of both movement axes, or the stick.</summary>
    public const string Move = "Move";

    /// <summary>One end of the forward/back axis: its first key ("W"), or the stick pushed that way.</summary>
    public const string MoveForward = "MoveForward";

    /// <inheritdoc cref="MoveForward"/>
    public const string MoveBack = "MoveBack";

    private static readonly string[] Buttons =
    [
        InputNames.Jump, InputNames.FireBullets, InputNames.Special, InputNames.Fire2, InputNames.SwapAttack, InputNames.Aim,
        InputNames.Missile, InputNames.Transform, InputNames.Giant, InputNames.SwapHero, InputNames.ThrowTornado, InputNames.Tornado,
    ];

    private static readonly string[] Axes = [InputNames.Horizontal, InputNames.Vertical];

    /// <summary>The token that stands for <paramref name="action"/> in words: "{Transform}".</summary>
    public static string Token(string action) => "{" + action + "}";

    /// <summary>True for a name that may stand in braces in words.</summary>
    public static bool IsToken(string name) => name is Move or MoveForward or MoveBack || Array.IndexOf(Buttons, name) >= 0 || Array.IndexOf(Axes, name) >= 0;

    /// <summary>The first name in braces of <paramref name="words"/> that is no token, or an unclosed brace's text; null when all are.</summary>
    public static string? UnknownToken(string words)
    {
        int i = 0;
        while ((i = words.IndexOf('{', i)) >= 0)
        {
            int end = words.IndexOf('}', i + 1);
            if (end < 0) return words[i..];
            var name = words[(i + 1)..end];
            if (!IsToken(name)) return name;
            i = end + 1;
        }
        return null;
    }

    /// <summary><paramref name="words"/> with each token replaced by what is bound to it now; other text as it is.</summary>
    /// <param name="brief">The short forms a label under an on-screen control has room for: "J / LMB", "RT".</param>
    public static string Fill(string words, InputBindings bindings, bool pad, bool brief = false)
    {
        if (words.IndexOf('{') < 0) return words;
        var sb = new StringBuilder(words.Length + 16);
        int i = 0;
        while (i < words.Length)
        {
            int open = words.IndexOf('{', i);
            int end = open < 0 ? -1 : words.IndexOf('}', open + 1);
            if (open < 0 || end < 0 || !IsToken(words[(open + 1)..end]))
            {
                int upto = open < 0 || end < 0 ? words.Length : end + 1;
                sb.Append(words, i, upto - i);
                i = upto;
                continue;
            }
            sb.Append(words, i, open - i);
            sb.Append(Name(words[(open + 1)..end], bindings, pad, brief));
            i = end + 1;
        }
        return sb.ToString();
    }

    /// <summary>What to press for <paramref name="action"/> (a token's name) on the keyboard and mouse, or on the pad.</summary>
    public static string Name(string action, InputBindings bindings, bool pad, bool brief = false)
    {
        if (action == Move) return pad ? StickOf(bindings, InputNames.Vertical, "") : MoveKeys(bindings);
        if (action is MoveForward or MoveBack)
        {
            bool forward = action == MoveForward;
            if (pad) return StickOf(bindings, InputNames.Vertical, forward ? " up" : " down");
            return RowKey(bindings, InputNames.Vertical, 0, positive: forward) is { } end ? KeyName(end) : Unbound;
        }
        if (Array.IndexOf(Axes, action) >= 0)
        {
            if (pad) return StickOf(bindings, action, action == InputNames.Vertical ? " up/down" : " left/right");
            foreach (var a in bindings.Axes)
                if (a.Axis == action && (a.Negative != KeyCode.None || a.Positive != KeyCode.None))
                    return action == InputNames.Vertical ? $"{KeyName(a.Positive)}/{KeyName(a.Negative)}" : $"{KeyName(a.Negative)}/{KeyName(a.Positive)}";
            return Unbound;
        }
        string? key = null, mouse = null, padButton = null;
        foreach (var b in bindings.Buttons)
        {
            if (b.Button != action) continue;
            if (key is null && b.Key != KeyCode.None) key = KeyName(b.Key);
            if (mouse is null && b.MouseButton >= 0) mouse = brief ? ShortMouseName(b.MouseButton) : MouseName(b.MouseButton);
            if (padButton is null && b.Gamepad != GamepadButton.None) padButton = brief ? ShortPadName(b.Gamepad) : PadName(b.Gamepad);
        }
        string none = brief ? "-" : Unbound;
        if (pad) return padButton ?? none;
        if (key is not null && mouse is not null) return brief ? $"{key} / {mouse}" : $"{key} or {mouse}";
        return key ?? mouse ?? none;
    }

    /// <summary>What a button with nothing bound shows, so words never go silent about it.</summary>
    public const string Unbound = "(unbound: see Settings)";

    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => Unbound,
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        _ => key.ToString(),
    };

    /// <summary>Pad buttons by the labels of the common layout: A at the bottom, B right, X left, Y top.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "pad A",
        GamepadButton.East => "pad B",
        GamepadButton.West => "pad X",
        GamepadButton.North => "pad Y",
        GamepadButton.LeftShoulder => "pad LB",
        GamepadButton.RightShoulder => "pad RB",
        GamepadButton.LeftTrigger => "pad LT",
        GamepadButton.RightTrigger => "pad RT",
        GamepadButton.Start => "pad Start",
        GamepadButton.Select => "pad Back",
        GamepadButton.DpadUp => "d-pad up",
        GamepadButton.DpadDown => "d-pad down",
        GamepadButton.DpadLeft => "d-pad left",
        GamepadButton.DpadRight => "d-pad right",
        GamepadButton.LeftStick => "a click of the left stick",
        GamepadButton.RightStick => "a click of the right stick",
        _ => Unbound,
    };

    /// <summary>A pad button as a list of controls names it, at the start of a line: "Pad RT", "D-pad up", "Left stick click".</summary>
    public static string PadLabel(GamepadButton button) => button switch
    {
        GamepadButton.LeftStick => "Left stick click",
        GamepadButton.RightStick => "Right stick click",
        _ => char.ToUpperInvariant(PadName(button)[0]) + PadName(button)[1..],
    };

    /// <summary>A pad button as a label under an on-screen control names it.</summary>
    public static string ShortPadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Back",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        GamepadButton.LeftStick => "L-stick",
        GamepadButton.RightStick => "R-stick",
        _ => "-",
    };

    private static string ShortMouseName(int button) => button switch
    {
        0 => "LMB",
        1 => "RMB",
        _ => "MMB",
    };

    private static string MouseName(int button) => button switch
    {
        0 => "the left mouse button",
        1 => "the right mouse button",
        _ => "the middle mouse button",
    };

    // Up, left, down, right from each row of keys; WASD reads as one word, the arrows as "the arrow keys".
    private static string MoveKeys(InputBindings bindings)
    {
        var rows = new List<string>(2);
        for (int row = 0; ; row++)
        {
            var up = RowKey(bindings, InputNames.Vertical, row, positive: true);
            var left = RowKey(bindings, InputNames.Horizontal, row, positive: false);
            var down = RowKey(bindings, InputNames.Vertical, row, positive: false);
            var right = RowKey(bindings, InputNames.Horizontal, row, positive: true);
            if (up is null && left is null && down is null && right is null) break;
            KeyCode[] keys = [up ?? KeyCode.None, left ?? KeyCode.None, down ?? KeyCode.None, right ?? KeyCode.None];
            if (keys is [KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow]) rows.Add("the arrow keys");
            else if (keys.All(k => k is >= KeyCode.A and <= KeyCode.Z)) rows.Add(string.Concat(keys.Select(k => k.ToString())));
            else rows.Add(string.Join("/", keys.Select(KeyName)));
        }
        return rows.Count == 0 ? Unbound : string.Join(" or ", rows);
    }

    // The key at one end of an axis's row-th row that has keys.
    private static KeyCode? RowKey(InputBindings bindings, string axis, int row, bool positive)
    {
        int seen = 0;
        foreach (var a in bindings.Axes)
        {
            if (a.Axis != axis || (a.Negative == KeyCode.None && a.Positive == KeyCode.None)) continue;
            if (seen++ != row) continue;
            var key = positive ? a.Positive : a.Negative;
            return key == KeyCode.None ? null : key;
        }
        return null;
    }

    private static string StickOf(InputBindings bindings, string axis, string way)
    {
        foreach (var a in bindings.Axes)
        {
            if (a.Axis != axis || a.Gamepad == GamepadAxis.None) continue;
            string stick = a.Gamepad switch
            {
                GamepadAxis.LeftStickX or GamepadAxis.LeftStickY => "the left stick",
                GamepadAxis.RightStickX or GamepadAxis.RightStickY => "the right stick",
                _ => "the pad's triggers",
            };
            return a.Gamepad is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? stick : stick + way;
        }
        return Unbound;
    }
}
