using System.Numerics;
using Gearstorm.Platform;
using VoxaType;

namespace Gearstorm.Game.Ads;

/// <summary>
/// A compliance panel that takes the picture, text and colour of the build's channel and grows its
/// background to fill most of the tools canvas; the tools object shows it and reuses it once closed.
/// </summary>
public abstract class VoxaPanel : Behaviour
{
    public const float LandscapeHeightShare = 0.85f;
    public const float PortraitWidthShare = 0.8f;

    public List<VoxaPanelConfig> configs = [];
    public VoxaPanelConfig config = new();
    public Text? content;
    public Image? panel;
    public Image? close;

    /// <summary>The configuration list's index for each channel that has its own look.</summary>
    public static int? ConfigIndex(Channel channel) => channel switch
    {
        Channel.HUAWEI => 0,
        Channel.XIAOMI => 1,
        Channel.VIVO => 2,
        Channel.OPPO => 3,
        Channel.P_4399 => 4,
        _ => null,
    };

    /// <summary>The scale that makes the background fill its share of the canvas; never below 1.</summary>
    public static float BackgroundScale(Vector2 canvas, Vector2 background, bool landscape)
    {
        if (!landscape)
            return background.X > 0f && background.X < PortraitWidthShare * canvas.X ? PortraitWidthShare * canvas.X / background.X : 1f;
        if (background.Y <= 0f || background.Y >= LandscapeHeightShare * canvas.Y) return 1f;
        float scale = LandscapeHeightShare * canvas.Y / background.Y;
        // On a nearly square screen that would push the close mark off the sides; stop at the width.
        if (background.X > 0f) scale = Math.Min(scale, canvas.X / background.X);
        return Math.Max(scale, 1f);
    }

    public void Adapt()
    {
        if (ConfigIndex(VoxaGlobal.GetChannel()) is { } i && i < configs.Count) config = configs[i];
        if (panel is not null)
        {
            panel.Sprite = config.panel;
            if (config.panel is not null) panel.SetNativeSize();
            var rect = panel.GameObject.GetComponent<RectTransform>();
            if (rect is not null)
            {
                float scale = BackgroundScale(ToolsCanvasSize(), rect.SizeDelta, AppInfo.ScreenHeight < AppInfo.ScreenWidth);
                if (scale > 1f) rect.Transform.LocalScale = new Vector3(scale, scale, rect.Transform.LocalScale.Z);
            }
        }
        if (content is not null)
        {
            content.Color = config.color == VoxaWordColor.WHITE ? Color.White : Color.Black;
            content.Content = config.content;
        }
        if (close is not null)
        {
            close.Sprite = config.close;
            if (config.close is not null) close.SetNativeSize();
        }
    }

    public void ClosePanel() => GameObject.SetActive(false);

    /// <summary>Insets <paramref name="rect"/> inside its parent by the configuration's margins.</summary>
    protected void Inset(RectTransform? rect) => rect?.SetInsets(config.left, config.bottom, config.right, config.top);

    /// <summary>The tools canvas in canvas units: the screen divided by its scale.</summary>
    private static Vector2 ToolsCanvasSize()
    {
        var screen = new Vector2(AppInfo.ScreenWidth, AppInfo.ScreenHeight);
        var scaler = GameObject.Find(VoxaTools.ObjectName)?.GetComponent<CanvasScaler>();
        float factor = scaler?.ScaleFor(screen) ?? 1f;
        return factor > 0f ? screen / factor : screen;
    }
}
