using System.Text;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// The game's one font, rasterised once at each size the interface uses so text stays crisp;
/// text is drawn from the nearest size at or above the one asked for.
/// Falls back to the library's built-in font (Latin only) if the font file is missing or unreadable.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public static readonly int[] DefaultSizes = [16, 20, 24, 28, 32, 40, 48, 64];

    private readonly List<LoadedFont> _fonts = new();

    public FontSet(string fontPath, string charactersPath, int[] sizes)
    {
        var codepoints = Codepoints(charactersPath);
        foreach (int size in sizes.Order())
        {
            var font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, size, codepoints, codepoints.Length) : default;
            // A font the library could not read comes back as its default font, with a different base size.
            if (font.Texture.Id == 0 || font.BaseSize != size || font.GlyphCount < codepoints.Length)
            {
                if (font.Texture.Id != 0) Raylib.UnloadFont(font);
                Log.Error($"font {Path.GetFileName(fontPath)} could not be loaded at {size} px; using the built-in Latin font");
                DisposeFonts();
                _fonts.Add(new LoadedFont(Raylib.GetFontDefault(), owned: false));
                UsesFallback = true;
                return;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts.Add(new LoadedFont(font, owned: true));
        }
    }

    public bool UsesFallback { get; }

    public int GlyphCount => _fonts[0].Font.GlyphCount;

    public LoadedFont ForSize(float size)
    {
        for (int i = 0; i < _fonts.Count; i++)
            if (_fonts[i].Font.BaseSize >= size - 0.5f) return _fonts[i];
        return _fonts[^1];
    }

    /// <summary>ASCII and every character of the list file.</summary>
    public static int[] Codepoints(string charactersPath)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c < 0x7f; c++) set.Add(c);
        if (File.Exists(charactersPath))
        {
            foreach (var rune in File.ReadAllText(charactersPath).EnumerateRunes())
                if (!Rune.IsWhiteSpace(rune) && rune.Value > 0x7f) set.Add(rune.Value);
        }
        else Log.Warning($"character list {charactersPath} missing; only ASCII will be drawn");
        return [.. set];
    }

    private void DisposeFonts()
    {
        foreach (var f in _fonts) f.Dispose();
        _fonts.Clear();
    }

    public void Dispose() => DisposeFonts();
}
