/*
 * Draws the panel and button afresh on each Draw call and handles the mouse in the same pass.
 * Positions come from the window size passed in, so a resize needs no extra step; the press flag
 * and the click count are what carries over between calls. Call Draw once per frame, as it acts on
 * that frame's press and release.
 */
using System.Numerics;
using Gearstorm.Desktop.Audio;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Input;
using Gearstorm.Platform;
using Raylib_cs;
using Color = Gearstorm.Platform.Color;

namespace Gearstorm.Desktop.Demo;

/// <summary>A title panel with Chinese text and a pill button that reacts to the mouse, laid out for 1920x1080 and scaled to the window.</summary>
internal sealed class DemoOverlay(AudioOutput audio)
{
    public const string Title = "Gearstorm  金币不足 · 广告加载失败";
    private static readonly Color Panel = Color.FromHex("#1e2433").WithAlpha(0.85f);
    private static readonly Color PanelBorder = Color.FromHex("#3a4560");
    private static readonly Color ButtonColor = Color.FromHex("#ffd23f");
    private static readonly Color ButtonText = Color.FromHex("#1e2433");

    /// <summary>
    /// Set by a press that began on the button and kept while the pointer strays, so dragging off
    /// and back before release still clicks.
    /// </summary>
    private bool _pressed;

    public int Clicks { get; private set; }

    private static float Scale(int height) => height / 1080f;

    /// <summary>The panel holding the title line, in window pixels from the top-left.</summary>
    public static Rectangle TitlePanel(int width, int height)
    {
        float s = Scale(height);
        return new Rectangle(40 * s, 40 * s, 1100 * s, 120 * s);
    }

    public static Rectangle ButtonArea(int width, int height)
    {
        float s = Scale(height);
        // 420 is the width 360 plus a margin of 60, and 170 is 110 plus 60. At 1280x720 the scale
        // is 0.667 and the corner lands at (1000, 606.7).
        return new Rectangle(width - 420 * s, height - 170 * s, 360 * s, 110 * s);
    }

    public void Draw(ScreenPainter painter, DeviceState input, int width, int height)
    {
        float s = Scale(height);
        var panel = TitlePanel(width, height);
        painter.RoundedRect(panel, 24 * s, Panel);
        painter.RoundedBorder(panel, 24 * s, 4 * s, PanelBorder);
        painter.Text(Title, new Vector2(panel.X + 36 * s, panel.Y + (panel.Height - 64 * s) / 2), 64 * s, Color.White);

        var button = ButtonArea(width, height);
        bool hover = Raylib.CheckCollisionPointRec(input.MousePosition, button);
        // Handled before the release, so a press and release within one frame still count as a
        // click.
        if (hover && input.MousePressed[0]) _pressed = true;
        if (input.MouseReleased[0])
        {
            if (_pressed && hover) { Clicks++; audio.Play(SoundEffect.Click); }
            _pressed = false;
        }
        bool down = _pressed && hover;
        // Only the drawn face shrinks; hover is tested on the full area, so the edge does not slip
        // from under the pointer.
        var face = down ? Shrink(button, 0.94f) : button;
        var tint = down ? Color.Lerp(ButtonColor, Color.Black, 0.25f) : hover ? Color.Lerp(ButtonColor, Color.White, 0.2f) : ButtonColor;
        painter.RoundedRect(face, face.Height / 2, tint);
        string label = "开始 Start";
        float size = 40 * s * (down ? 0.94f : 1f);
        var labelSize = painter.Measure(label, size);
        painter.Text(label, new Vector2(face.X + (face.Width - labelSize.X) / 2, face.Y + (face.Height - labelSize.Y) / 2), size, ButtonText);
        if (Clicks > 0)
            painter.Text("Clicked", new Vector2(button.X, button.Y - 44 * s), 32 * s, Color.White);
    }

    /// <summary>
    /// Keeps the centre: 360 wide at 0.94 becomes 338.4, moved right by 10.8.
    /// </summary>
    private static Rectangle Shrink(Rectangle r, float f)
        => new(r.X + r.Width * (1 - f) / 2, r.Y + r.Height * (1 - f) / 2, r.Width * f, r.Height * f);
}
