/*
 * Checks the generated surface textures by reading their raw pixels, and the materials that put
 * them on ground and blocks. Pixels are four bytes each, row after row, so pixel (x, y) starts at
 * (y * size + x) * 4, with colour in the first three bytes and a variation map in the fourth. The
 * picture tests need no engine host; the material test starts one of its own.
 */
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Look;

public sealed class SurfaceTexturesTests
{
    public static TheoryData<string> Names => new() { "grass", "asphalt", "concrete", "metal" };

    /// <summary>
    /// Metal is the fallback for a name without its own arm, so a new texture needs an arm here as
    /// well as an entry in the test data, or the metal picture would be measured in its place.
    /// </summary>
    private static Sprite Texture(string name) => name switch
    {
        "grass" => SurfaceTextures.Grass(),
        "asphalt" => SurfaceTextures.Asphalt(),
        "concrete" => SurfaceTextures.Concrete(),
        _ => SurfaceTextures.Metal(),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_texture_meets_itself_across_its_edges_so_repeats_show_no_seam(string name)
    {
        var t = Texture(name);
        int size = t.Width;
        // Across the wrap the step between neighbours is no larger than steps inside the picture are on average.
        double Step(int x0, int y0, int x1, int y1) => Enumerable.Range(0, 3).Sum(c => Math.Abs(t.Pixels![(y0 * size + x0) * 4 + c] - t.Pixels![(y1 * size + x1) * 4 + c]));
        // Both sums cover 2 * size pairs of neighbours: one across and one down for each i. That
        // equal count is what makes them comparable without dividing.
        double inside = 0, wrap = 0;
        for (int i = 0; i < size; i++)
        {
            // The inside pairs straddle the middle column and the middle row; the wrap pairs join
            // the last column to the first and the last row to the first.
            inside += Step(size / 2, i, size / 2 + 1, i) + Step(i, size / 2, i, size / 2 + 1);
            wrap += Step(size - 1, i, 0, i) + Step(i, size - 1, i, 0);
        }
        // The wrap may be 1.6 times as rough as the middle, plus size * 4, which is 2 colour steps
        // for each pair. The fixed part keeps a very smooth picture from failing over rounding.
        Assert.True(wrap <= inside * 1.6 + size * 4, $"{name}: wrap {wrap} against inside {inside}");
    }

    [Theory]
    [InlineData("grass", 0.85, 1.05)]
    [InlineData("concrete", 0.82, 1.02)]
    [InlineData("metal", 0.85, 1.02)]
    [InlineData("asphalt", 0.27, 0.4)]
    public void Detail_textures_keep_their_materials_colour_on_average_and_asphalt_is_road_grey(string name, double low, double high)
    {
        var p = Texture(name).Pixels!;
        // The mean of red, green and blue over the whole picture, scaled to 0..1. The asphalt
        // range of 0.27 to 0.4 is therefore about 69 to 102 in byte values.
        double mean = Enumerable.Range(0, p.Length / 4).Average(i => (p[i * 4] + p[i * 4 + 1] + p[i * 4 + 2]) / 3.0) / 255.0;
        Assert.InRange(mean, low, high);
        // The alpha channel is the broad variation map: it must vary.
        var alpha = Enumerable.Range(0, p.Length / 4).Select(i => (int)p[i * 4 + 3]).ToArray();
        // Alpha runs from 0 to 255 here, so a flat map has a spread of 0 and fails.
        Assert.True(alpha.Max() - alpha.Min() > 60);
    }

    [Fact]
    public void Asphalt_carries_a_painted_centre_line_and_noise_repeats_over_the_unit_square()
    {
        var p = SurfaceTextures.Asphalt().Pixels!;
        int size = SurfaceTextures.Size;
        // These three reads take the red byte alone. Rows 10 and size - 10 in column 0 show that
        // the line is dashed: paint near one end of the tile, bare road near the other.
        Assert.True(p[(10 * size + 0) * 4] > 200, "paint at the tile's edge");
        Assert.True(p[(10 * size + size / 2) * 4] < 120, "bare asphalt mid-tile");
        Assert.True(p[((size - 10) * size + 0) * 4] < 120, "the gap between dashes");
        // Eight samples, from 0 to 0.91. Both coordinates move by a whole unit at once, and the
        // values must agree to four decimals.
        for (float u = 0f; u < 1f; u += 0.13f)
            Assert.Equal(TileNoise.Value(u, 0.3f, 8, 5), TileNoise.Value(u + 1f, 1.3f, 8, 5), 4);
    }

    [Theory]
    [InlineData("#4a4f57", "surface-asphalt", "#ffffff")]
    [InlineData("#6FBF5A", "surface-grass", "#6fbf5a")]
    [InlineData("#c9c2b4", "surface-concrete", "#c9c2b4")]
    public void Ground_wears_asphalt_grass_or_concrete_by_its_colour(string hex, string texture, string colour)
    {
        // The class has no constructor to reset state, so this test clears it before starting its
        // host.
        ProcessState.Reset();
        using var host = new HeadlessHost();
        host.Start("s", _ => { });
        var m = SurfaceLook.Ground(hex);
        Assert.Equal(texture, m.MainTexture!.Name);
        // Asphalt is expected with a white tint whatever hex chose it, since its picture is
        // already road grey; the lighter grass and concrete pictures take the level's colour as
        // their tint.
        Assert.Equal(Color.FromHex(colour), m.Color);
        Assert.True(m.TextureTileSize >= 1f);
        // Asking again with the same hex must return the same material object, not an equal copy.
        Assert.Same(m, SurfaceLook.Ground(hex));
        Assert.Equal("surface-metal", SurfaceLook.Block("ramp", "#b0c4de").MainTexture!.Name);
        Assert.True(SurfaceLook.Block("building", "#b0c4de").RimLight);
    }
}
