namespace Gearstorm.Platform;

/// <summary>
/// A picture for the UI: either an image file shipped with the game or pixels made in code
/// (RGBA, row by row from the top). The desktop turns it into a texture when drawn.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, string? filePath = null, byte[]? pixels = null)
    {
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException($"sprite {name}: {pixels.Length} bytes for {width}x{height} RGBA", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        FilePath = filePath;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string? FilePath { get; }
    public byte[]? Pixels { get; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
