using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The on-screen movement controls: one canvas, and per hero a panel (a UI group that the level shows and
/// hides) with the joystick bottom-left and the jump button bottom-right with its keyboard prompt.
/// </summary>
public static class HeroControls
{
    public const float JoystickSize = 300f;
    public const float JumpButtonSize = 170f;
    private static readonly Color Panel = new(0.118f, 0.141f, 0.2f, 0.6f);
    private static readonly Color Light = new(1f, 1f, 1f, 0.85f);

    public static Canvas BuildCanvas(Transform? parent = null)
    {
        var go = new GameObject("Hero Controls", parent) { Layer = Layers.UI };
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        // Fitted inside the window, so on a squarer one the controls shrink instead of closing in on the hero.
        go.AddComponent<CanvasScaler>().FitInside = true;
        // On the whole canvas, so the controls outside the heroes' panels (forms, tornado) hide with them.
        go.AddComponent<CanvasGroup>();
        go.AddComponent<TouchControlsVisibility>();
        return canvas;
    }

    public static CanvasGroup BuildPanel(Canvas canvas, string name)
    {
        var panel = RectTransform.Create(name, canvas.Transform);
        panel.GameObject.Layer = Layers.UI;
        panel.SetInsets(0f, 0f, 0f, 0f);
        var group = panel.GameObject.AddComponent<CanvasGroup>();

        var stick = Widget("Joystick", panel.Transform, new Vector2(0f, 0f), new Vector2(90f + JoystickSize / 2f, 90f + JoystickSize / 2f), JoystickSize);
        Picture(stick, ControlSprites.Disc, Panel);
        var ring = Widget("Joystick Ring", stick.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, JoystickSize);
        Picture(ring, ControlSprites.Ring, Light).RaycastTarget = false;
        var handle = Widget("Joystick Handle", stick.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, JoystickSize * 0.4f);
        Picture(handle, ControlSprites.Disc, Light).RaycastTarget = false;
        var joystick = stick.GameObject.AddComponent<VirtualJoystick>();
        joystick.Handle = handle;
        joystick.Radius = JoystickSize * 0.5f;

        // Lowest slot of the action arc; the other actions take the places above and to the left.
        var jump = Widget("Jump Button", panel.Transform, new Vector2(1f, 0f), new Vector2(-120f - JumpButtonSize / 2f, 80f + JumpButtonSize / 2f), JumpButtonSize);
        Picture(jump, ControlSprites.Disc, Panel);
        var icon = Widget("Jump Icon", jump.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), JumpButtonSize * 0.5f);
        Picture(icon, ControlSprites.Arrow, Light).RaycastTarget = false;
        jump.GameObject.AddComponent<VirtualButton>().ButtonName = InputNames.Jump;

        var prompt = Widget("Jump Prompt", jump.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -26f), 0f);
        prompt.SizeDelta = new Vector2(JumpButtonSize, 40f);
        var label = prompt.GameObject.AddComponent<Text>();
        var bound = label.GameObject.AddComponent<BoundControlsText>();
        (bound.Words, bound.Brief) = (InputPrompt.Token(InputNames.Jump), true);
        label.FontSize = 32;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return group;
    }

    public static readonly Vector2 HealthBarSize = new(520f, 52f);

    /// <summary>The health bar, top-left: a dark pill with the green fill the health manager drives.</summary>
    public static Image BuildHealthBar(Canvas canvas)
    {
        var frame = Widget("Health Bar", canvas.Transform, new Vector2(0f, 1f), new Vector2(40f + HealthBarSize.X / 2f, -40f - HealthBarSize.Y / 2f), 0f);
        frame.SizeDelta = HealthBarSize;
        var back = frame.GameObject.AddComponent<Image>();
        back.Color = new Color(0.118f, 0.141f, 0.2f, 0.85f);
        back.CornerRadius = HealthBarSize.Y / 2f;
        back.BorderWidth = 4f;
        back.BorderColor = new Color(0.29f, 0.33f, 0.44f, 1f);
        back.RaycastTarget = false;
        var fillRect = Widget("Health Fill", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 0f);
        fillRect.SizeDelta = HealthBarSize - new Vector2(16f, 16f);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = Color.FromHex("#3ddc84");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = (HealthBarSize.Y - 16f) / 2f;
        fill.RaycastTarget = false;
        return fill;
    }

    private static RectTransform Widget(string name, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.GameObject.Layer = Layers.UI;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(size, size);
        return rt;
    }

    private static Image Picture(RectTransform rt, Sprite sprite, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }
}
