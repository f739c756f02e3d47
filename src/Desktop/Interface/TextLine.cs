namespace Gearstorm.Desktop.Interface;

/// <summary>
/// One laid-out line: characters [<see cref="Start"/>, <see cref="End"/>) of the runs joined end to end,
/// its width, and the largest font size on it in pixels.
/// </summary>
internal readonly record struct TextLine(int Start, int End, float Width, float Size);
