namespace Gearstorm.Platform;

/// <summary>
/// One widget as the last layout left it: its rectangle (pixels from the window's top-left corner, or
/// canvas units from a world-space canvas's top-left corner), its colour with tint and group alpha
/// applied, and pixels per canvas unit (multiply font sizes by it).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect Rect, Color Color, float Scale, bool Interactable, bool BlocksRaycasts);
