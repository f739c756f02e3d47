using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>A font at one size with a codepoint-to-glyph table, so drawing needs no per-character search.</summary>
internal sealed class LoadedFont : IDisposable
{
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly bool _owned;

    public unsafe LoadedFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) _glyphs[font.Glyphs[i].Value] = i;
        _glyphs.TryGetValue('?', out int fallback);
        FallbackGlyph = fallback;
    }

    public Font Font { get; }

    /// <summary>Drawn for characters the font lacks.</summary>
    public int FallbackGlyph { get; }

    public int GlyphIndex(int codepoint) => _glyphs.TryGetValue(codepoint, out int i) ? i : FallbackGlyph;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
