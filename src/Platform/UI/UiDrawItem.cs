namespace Gearstorm.Platform;

/// <summary>
/// One widget as the last layout left it: its rectangle (pixels from the window's top-left corner, or
/// canvas units from a world-space canvas's top-left corner), its colour with tint and group alpha
/// applied, and pixels per canvas unit (multiply font sizes by it). <see cref="Tint"/> is the state tint
/// with the group alpha folded into its alpha, for the other colours a widget draws (borders, rich-text runs).
/// <see cref="HitRect"/> is where it catches the pointer: its rectangle before a press shrinks it.
/// <see cref="Clip"/>, when set, is the rectangle of the masks above it: only what lies inside is drawn or hit.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect Rect, Color Color, float Scale, bool Interactable, bool BlocksRaycasts, Color Tint, UiRect HitRect, UiRect? Clip = null)
{
    /// <summary>Whether the pointer at this window position hits the widget: inside its rectangle and its clip.</summary>
    public bool Catches(System.Numerics.Vector2 p) => HitRect.Contains(p) && (Clip is not { } c || c.Contains(p));
}
