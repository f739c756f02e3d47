/*
 * Loads a screenshot through raylib into a managed byte array, which the window tests then query
 * by pixel. The native memory is released before Load returns, so an instance needs no disposal.
 */
using Raylib_cs;

namespace Gearstorm.Desktop.Tests.Window;

/// <summary>A PNG decoded to RGBA pixels (CPU only, no window needed).</summary>
internal sealed class PngPicture
{
    private readonly byte[] _rgba;

    private PngPicture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe PngPicture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // LoadImage does not throw on failure but returns an empty image, which shows as a width
        // of 0.
        if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable PNG");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var rgba = new byte[image.Width * image.Height * 4];
            // Copied before the native colours are unloaded, as the pointer is invalid afterwards.
            new ReadOnlySpan<byte>(colors, rgba.Length).CopyTo(rgba);
            Raylib.UnloadImageColors(colors);
            return new PngPicture(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Brightness 0-1 of a pixel.</summary>
    public float Luminance(int x, int y)
    {
        // Rows are stored one after another from the top, four bytes a pixel: in a picture 1280
        // wide, (340, 98) starts at byte (98 * 1280 + 340) * 4 = 503120. An x beyond the width
        // reads from a following row instead of failing.
        int i = (y * Width + x) * 4;
        return (0.2126f * _rgba[i] + 0.7152f * _rgba[i + 1] + 0.0722f * _rgba[i + 2]) / 255f;
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packs red, green and blue into one integer and leaves alpha out, so pixels differing
        // only in alpha count as one colour.
        for (int i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }
}
