/*
 * Checks the arithmetic behind the scene's drawing that needs no window: fitting the shadow map,
 * packing shader flags, sizing the scene and placing off-screen markers. The shadow tests build a
 * matrix with Fit and pass world points through ShadowFit.MapPoint, which yields map coordinates
 * and depth, each from 0 to 1 inside the map. The other tests compare pure functions with worked
 * values.
 */
using System.Numerics;
using Gearstorm.Desktop.Graphics;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class ShadowFitTests
{
    /// <summary>
    /// Points from the ground toward the light, so adding a multiple of it to a point moves that
    /// point nearer the sun.
    /// </summary>
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(0.4f, 1f, -0.3f));
    private const float Radius = 28f, Ahead = 18f;
    private const int Size = 1024;

    private static Matrix4x4 Fit(Vector3 camera, Vector3 forward) => ShadowFit.Fit(camera, forward, ToSun, Radius, Ahead, Size);

    [Theory]
    [InlineData(0f, 1.5f, 0f, 0f, -1f)]
    [InlineData(40f, 3f, -12f, 1f, 0f)]
    [InlineData(-7f, 20f, 5f, 0f, 0f)]
    public void Ground_around_the_point_ahead_of_the_camera_lies_inside_the_map_and_far_ground_outside(float x, float y, float z, float fx, float fz)
    {
        var camera = new Vector3(x, y, z);
        var forward = new Vector3(fx, -0.3f, fz);
        var vp = Fit(camera, forward);
        var flat = new Vector3(fx, 0f, fz);
        // The expected centre lies 18 units ahead along the ground, whatever the pitch. In the
        // third case the camera looks straight down, the flat direction has no length and cannot
        // be normalized, so the centre stays under the camera.
        var centre = camera + (flat.LengthSquared() > 0 ? Vector3.Normalize(flat) * Ahead : Vector3.Zero);

        foreach (var offset in new[] { Vector3.Zero, new Vector3(15f, 0f, 0f), new Vector3(0f, 0f, -15f), new Vector3(-10f, 0f, 10f) })
        {
            var p = ShadowFit.MapPoint(vp, new Vector3(centre.X, 0f, centre.Z) + offset);
            Assert.InRange(p.X, 0f, 1f);
            Assert.InRange(p.Y, 0f, 1f);
            Assert.InRange(p.Z, 0f, 1f);
        }
        // 120 units sideways is well past the radius of 28. Being outside on either X or Y is
        // enough; depth is not considered.
        var far = ShadowFit.MapPoint(vp, new Vector3(centre.X + 120f, 0f, centre.Z));
        Assert.False(far.X is >= 0f and <= 1f && far.Y is >= 0f and <= 1f);
    }

    [Fact]
    public void A_caster_high_toward_the_sun_is_caught_and_nearer_the_sun_than_the_ground_it_shades()
    {
        var vp = Fit(new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, -1f));
        var ground = new Vector3(0f, 0f, -Ahead);
        var roof = ground + ToSun * 40f;
        var g = ShadowFit.MapPoint(vp, ground);
        var r = ShadowFit.MapPoint(vp, roof);
        Assert.InRange(r.Z, 0f, 1f);
        // Smaller depth means nearer the sun, which is how the roof comes to shade the ground.
        Assert.True(r.Z < g.Z);
        // A roof casts onto the ground beneath it along the light: the same place in the map.
        Assert.Equal(g.X, r.X, 3);
        Assert.Equal(g.Y, r.Y, 3);
    }

    [Fact]
    public void Moving_the_camera_moves_the_map_over_the_world_in_whole_texels_so_edges_do_not_crawl()
    {
        var point = new Vector3(3.3f, 0f, -17.1f);
        var first = ShadowFit.MapPoint(Fit(Vector3.Zero, -Vector3.UnitZ), point);
        for (int step = 1; step <= 20; step++)
        {
            var moved = ShadowFit.MapPoint(Fit(new Vector3(step * 0.013f, 0f, step * -0.021f), -Vector3.UnitZ), point);
            // Map coordinates run from 0 to 1, so multiplying by the map size turns the shift into
            // texels. A fraction here would make shadow edges shimmer as the camera moves.
            float dx = (moved.X - first.X) * Size, dy = (moved.Y - first.Y) * Size;
            Assert.Equal(MathF.Round(dx), dx, 2);
            Assert.Equal(MathF.Round(dy), dy, 2);
        }
    }

    /// <summary>
    /// The packed value is twice the rounded tile size, floored at 0, plus 1 for the rim. For
    /// example 10.4 rounds to 10 and gives 10 * 2 + 1 = 21; -3 counts as 0 and leaves just the
    /// rim's 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 4f, 8f)]
    [InlineData(true, 10.4f, 21f)]
    [InlineData(true, -3f, 1f)]
    public void Rim_and_tile_size_pack_into_one_float_the_shader_takes_apart(bool rim, float tile, float packed)
    {
        Assert.Equal(packed, SceneRenderer.PackFlags(rim, tile));
        // Undoes the packing as a shader can, without bit operations: floor(21 * 0.5) = 10 is the
        // tile, and 21 - 20 = 1 is the rim.
        float t = MathF.Floor(packed * 0.5f);
        Assert.Equal((rim ? 1f : 0f, MathF.Max(0f, MathF.Round(tile))), (packed - t * 2f, t));
    }

    /// <summary>
    /// Percentages are held between 50 and 100 before scaling, so 10 gives the same size as 50, and
    /// 400 the same as 100.
    /// </summary>
    [Theory]
    [InlineData(100, 1280, 720)]
    [InlineData(50, 640, 360)]
    [InlineData(75, 960, 540)]
    [InlineData(10, 640, 360)]
    [InlineData(400, 1280, 720)]
    public void The_scene_is_drawn_at_its_share_of_the_window_kept_within_half_and_whole(int percent, int width, int height)
    {
        Assert.Equal((width, height), (RenderQuality.Default with { ResolutionPercent = percent }).SceneSize(1280, 720));
    }

    /// <summary>
    /// Sideways the border is the 48 margin, giving 48 and 1232; vertically the points stop at 144
    /// and 432, centred on 288. A place behind the camera is mirrored, so 2000 on the right is held
    /// at the left, and one exactly at the centre goes to the bottom.
    /// </summary>
    [Theory]
    [InlineData(2000f, 288f, false, 1232f, 288f)]
    [InlineData(640f, -500f, false, 640f, 144f)]
    [InlineData(2000f, 288f, true, 48f, 288f)]
    [InlineData(640f, 288f, true, 640f, 432f)]
    public void An_off_screen_marker_is_held_at_the_border_toward_its_place_clear_of_the_hud(float x, float y, bool behind, float ex, float ey)
    {
        var p = FeedbackPainter.EdgePoint(new Vector2(x, y), behind, 1280, 720, 48f);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
    }
}
