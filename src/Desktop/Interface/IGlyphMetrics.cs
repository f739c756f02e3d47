namespace Gearstorm.Desktop.Interface;

/// <summary>How far the pen moves for a character at a font size in pixels.</summary>
internal interface IGlyphMetrics
{
    float Advance(char c, float size);
}
