namespace Gearstorm.Platform;

/// <summary>A stretch of text in one style. A null colour means the widget's own colour; size 0 its own size.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, bool Italic, int Size);
