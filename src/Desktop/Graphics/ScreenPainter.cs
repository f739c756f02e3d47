/*
 * Turns pixel rectangles, sprites and characters into raylib draw calls. Sprites become textures
 * through the shared TextureCache, while the text methods ask the FontSet for a font by size, look
 * up a glyph index and scale that font's own units by size / BaseSize. Drawing and measuring both
 * take their widths from the private Advance, so a layout made with Measure matches what Text
 * later draws.
 */
using System.Numerics;
using Gearstorm.Desktop.Interface;
using Gearstorm.Platform;
using Raylib_cs;
using EngineColor = Gearstorm.Platform.Color;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Immediate drawing on the screen in pixels from the top-left corner: rectangles, rounded panels,
/// images and text. Allocates nothing per call. Main thread only, between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class ScreenPainter : IGlyphMetrics
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;

    public ScreenPainter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "one of the painter's drawing calls, made through the painter like the rest")]
    public void Rect(Rectangle r, EngineColor color) => Raylib.DrawRectangleRec(r, RaylibSpace.Color(color));

    /// <summary>A rectangle with corners of <paramref name="radius"/> pixels (a pill when the radius is half the height).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "one of the painter's drawing calls, made through the painter like the rest")]
    public void RoundedRect(Rectangle r, float radius, EngineColor color)
        => Raylib.DrawRectangleRounded(r, Roundness(r, radius), 12, RaylibSpace.Color(color));

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "one of the painter's drawing calls, made through the painter like the rest")]
    public void RoundedBorder(Rectangle r, float radius, float thickness, EngineColor color)
        => Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 12, thickness, RaylibSpace.Color(color));

    public void Image(Sprite sprite, Rectangle r, EngineColor tint)
    {
        // The first request for a sprite uploads its texture here, in the middle of the frame. A
        // sprite that cannot be loaded comes back as a 1x1 white texture, so the rectangle is
        // filled with the plain tint.
        var texture = _textures.Get(sprite);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), r, Vector2.Zero, 0f, RaylibSpace.Color(tint));
    }

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>; returns its width.</summary>
    public unsafe float Text(ReadOnlySpan<char> text, Vector2 position, float size, EngineColor color)
    {
        var loaded = _fonts.ForSize(size);
        var font = loaded.Font;
        // Glyph offsets, cells and advances are in pixels at BaseSize. With BaseSize 32 and size
        // 16 the scale is 0.5, so an advance of 18 moves the pen 9 pixels.
        float scale = size / font.BaseSize;
        var tint = RaylibSpace.Color(color);
        float x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int index = loaded.GlyphIndex(rune.Value);
            var glyph = font.Glyphs[index];
            // A space draws no quad but still moves the pen below.
            if (rune.Value != ' ')
            {
                var src = font.Recs[index];
                float pad = font.GlyphPadding;
                // The cell is widened by the atlas padding on each side, and the destination
                // starts the same padding earlier, so the glyph itself stays in place. With
                // padding 4 and scale 0.5, a cell 20 wide is read as 28 and drawn 14 wide,
                // starting 2 pixels further left.
                var source = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad);
                var dest = new Rectangle(x + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
                Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, tint);
            }
            x += Advance(font, index) * scale;
        }
        return x - position.X;
    }

    /// <summary>Draws one character with its cell's top-left at (x, y); returns the pen's advance.</summary>
    public unsafe float Glyph(char c, float x, float y, float size, Raylib_cs.Color tint)
    {
        var loaded = _fonts.ForSize(size);
        var font = loaded.Font;
        float scale = size / font.BaseSize;
        // One char is one UTF-16 unit, so a character outside the basic plane cannot be drawn
        // here; Text handles those by walking runes.
        int index = loaded.GlyphIndex(c);
        if (c != ' ')
        {
            var glyph = font.Glyphs[index];
            var src = font.Recs[index];
            float pad = font.GlyphPadding;
            var source = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad);
            var dest = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
            Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, tint);
        }
        return Advance(font, index) * scale;
    }

    /// <summary>
    /// Gives the pen movement that Glyph returns for the same character and size, without drawing.
    /// </summary>
    public float Advance(char c, float size)
    {
        var loaded = _fonts.ForSize(size);
        return Advance(loaded.Font, loaded.GlyphIndex(c)) * size / loaded.Font.BaseSize;
    }

    /// <summary>Width and height of one line of text at <paramref name="size"/>.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var loaded = _fonts.ForSize(size);
        var font = loaded.Font;
        float width = 0;
        // Sums in font units and scales once at the end. Empty text measures zero wide but still
        // size high.
        foreach (var rune in text.EnumerateRunes()) width += Advance(font, loaded.GlyphIndex(rune.Value));
        return new Vector2(width * size / font.BaseSize, size);
    }

    /// <summary>
    /// Result is in BaseSize pixels, so callers must scale it. A glyph with no advance of its own
    /// falls back to its cell width, which keeps characters from piling up.
    /// </summary>
    private static unsafe float Advance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    /// <summary>
    /// Converts a radius in pixels to raylib's 0-1 roundness, a share of half the shorter side. For
    /// a 200x40 panel, radius 10 gives 0.5 and radius 20 or more gives 1. An empty rectangle gives
    /// 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }
}
