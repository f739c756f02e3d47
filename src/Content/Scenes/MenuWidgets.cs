using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Pieces shared by the menu screens: a screen over the darkened backdrop, a filled bar, a text button with a key prompt.</summary>
public static class MenuWidgets
{
    public static readonly Color Dim = new(0.04f, 0.06f, 0.1f, 0.6f);
    public static readonly Color Coin = Color.FromHex("#ffc83d");
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A full-screen panel, hidden until the menu controller shows it; with <paramref name="dim"/> the 3D backdrop is darkened.</summary>
    public static RectTransform Screen(Transform canvas, string name, bool dim = true)
    {
        var screen = UiKit.Stretch(name, canvas);
        if (dim) UiKit.Fill(screen, Dim);
        return screen;
    }

    public static RectTransform Card(Transform parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var card = UiKit.Rect(name, parent, anchor ?? Centre, size, position);
        UiKit.Panel(card, UiKit.PanelColor);
        return card;
    }

    /// <summary>A rounded track with a bar filled from the left; returns the bar.</summary>
    public static Image Bar(Transform parent, string name, Vector2 size, Vector2 position, Color color, Vector2? anchor = null)
    {
        var track = UiKit.Rect(name, parent, anchor ?? Centre, size, position);
        var back = UiKit.Fill(track, Color.FromHex("#0e121b"), catchesPointer: false);
        back.CornerRadius = size.Y / 2f;
        var fill = UiKit.Fill(UiKit.Stretch("Fill", track.Transform), color, catchesPointer: false);
        fill.CornerRadius = size.Y / 2f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>A small key prompt on a dark pill beside a button, for keyboard and pad players.</summary>
    public static void Prompt(Button button, string keys)
    {
        var pill = UiKit.Rect("Prompt", button.Transform, new Vector2(1f, 0.5f), new Vector2(150f, 48f), new Vector2(16f, 0f), new Vector2(0f, 0.5f));
        UiKit.Fill(pill, UiKit.PanelColor, catchesPointer: false).CornerRadius = 24f;
        UiKit.Label(pill.Transform, "Keys", keys, 24, Centre, new Vector2(150f, 48f), Vector2.Zero, color: Color.FromHex("#c9d3e6"));
    }

    /// <summary>A menu dialog's panel nearly opaque, so the screen under it does not show through its words.</summary>
    public static void Solid(RectTransform panel) => panel.GetComponent<Image>()!.Color = Color.FromHex(Palette.Panel).WithAlpha(0.97f);
}
