namespace Gearstorm.Platform;

/// <summary>One way of driving a virtual axis from devices: a key pair, a gamepad axis or mouse motion.</summary>
public sealed class AxisBinding
{
    public string Axis { get; set; } = "";
    public KeyCode Negative { get; set; }
    public KeyCode Positive { get; set; }
    public GamepadAxis Gamepad { get; set; }
    public MouseAxis Mouse { get; set; }

    /// <summary>Multiplies gamepad and mouse values (mouse: axis units per pixel).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Gamepad values closer to zero than this read as zero.</summary>
    public float DeadZone { get; set; } = 0.19f;

    public bool Invert { get; set; }

    internal float Read(InputSnapshot s)
    {
        float v = 0f;
        if (Positive != KeyCode.None && s.IsKeyHeld(Positive)) v += 1f;
        if (Negative != KeyCode.None && s.IsKeyHeld(Negative)) v -= 1f;
        if (Gamepad != GamepadAxis.None)
        {
            float g = s.GetGamepadAxis(Gamepad);
            if (MathF.Abs(g) >= DeadZone && MathF.Abs(g * Scale) > MathF.Abs(v)) v = Math.Clamp(g * Scale, -1f, 1f);
        }
        float m = Mouse switch
        {
            MouseAxis.X => s.MouseDelta.X,
            MouseAxis.Y => -s.MouseDelta.Y,
            MouseAxis.Scroll => s.ScrollDelta,
            _ => 0f,
        };
        if (m != 0f) v += m * Scale;
        return Invert ? -v : v;
    }
}
