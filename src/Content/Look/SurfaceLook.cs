using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Which texture a level's ground and blocks wear: grass, asphalt, concrete or metal, chosen by colour and kind.</summary>
public static class SurfaceLook
{
    public const string Grass = "#6fbf5a";
    public const string Road = "#4a4f57";
    public const string Pavement = "#c9c2b4";

    /// <summary>Grass-green ground is grass, road-grey is asphalt (which brings its own colour), anything else concrete.</summary>
    public static Material Ground(string hex)
    {
        if (Same(hex, Road)) return Textured($"Ground {hex}", "#ffffff", SurfaceTextures.Asphalt(), SurfaceTextures.AsphaltTile, rim: false);
        if (Same(hex, Grass)) return Textured($"Ground {hex}", hex, SurfaceTextures.Grass(), SurfaceTextures.GrassTile, rim: false);
        return Textured($"Ground {hex}", hex, SurfaceTextures.Concrete(), SurfaceTextures.ConcreteTile, rim: false);
    }

    /// <summary>Floors and ramps are metal decks; buildings and walls concrete; buildings keep their rim light.</summary>
    public static Material Block(string kind, string hex)
    {
        // A floor in road grey, grass green or pavement is a strip of street, lawn or path laid on the ground.
        if (kind == "floor" && (Same(hex, Road) || Same(hex, Grass) || Same(hex, Pavement))) return Ground(hex);
        bool deck = kind is "floor" or "ramp";
        var texture = deck ? SurfaceTextures.Metal() : SurfaceTextures.Concrete();
        float tile = deck ? SurfaceTextures.MetalTile : SurfaceTextures.ConcreteTile;
        return Textured($"Block {kind} {hex}", hex, texture, tile, rim: kind == "building");
    }

    private static Material Textured(string name, string hex, Sprite texture, float tile, bool rim)
    {
        var world = RenderWorld.Current;
        if (world.FindMaterial(name) is { } found) return found;
        var m = new Material(name, Color.FromHex(hex)) { RimLight = rim, MainTexture = texture, TextureTileSize = tile };
        world.RegisterMaterial(m);
        return m;
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
