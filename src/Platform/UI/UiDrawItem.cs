namespace Gearstorm.Platform;

/// <summary>
/// One widget as the last layout left it: its rectangle (pixels from the window's top-left corner, or
/// canvas units from a world-space canvas's top-left corner), its colour with tint and group alpha
/// applied, and pixels per canvas unit (multiply font sizes by it). <see cref="Tint"/> is the state tint
/// with the group alpha folded into its alpha, for the other colours a widget draws (borders, rich-text runs).
/// <see cref="HitRect"/> is where it catches the pointer: its rectangle before a press shrinks it.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect Rect, Color Color, float Scale, bool Interactable, bool BlocksRaycasts, Color Tint, UiRect HitRect);
