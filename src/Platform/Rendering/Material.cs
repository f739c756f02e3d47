namespace Gearstorm.Platform;

/// <summary>How a surface looks: colour, an optional texture, glow and an optional rim light.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Multiplied with <see cref="Color"/>; null draws the colour alone.</summary>
    public Sprite? MainTexture { get; set; }

    /// <summary>Added to the lit colour, unaffected by light and shadow (eyes, lamps).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Brightens silhouette edges so characters stand out from the background.</summary>
    public bool RimLight { get; set; }

    /// <summary>
    /// Metres of world one repeat of <see cref="MainTexture"/> covers, laid on the surface by its world
    /// position so a large ground stays sharp at any scale; 0 maps the texture by the mesh's own UVs.
    /// </summary>
    public float TextureTileSize { get; set; }

    /// <summary>A copy that can be changed without touching objects that share this one.</summary>
    public Material Clone() => new(Name, Color) { MainTexture = MainTexture, TextureTileSize = TextureTileSize, EmissionColor = EmissionColor, RimLight = RimLight };

    public override string ToString() => Name;
}
