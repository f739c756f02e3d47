using System.Numerics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class CullingTests
{
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(0.4f, 1f, -0.3f));

    public CullingTests() => ProcessState.Reset();

    [Fact]
    public void Each_pass_draws_exactly_its_own_instances_from_one_buffer_in_order()
    {
        var list = new InstanceList();
        // Tag each instance by its colour's red: view-only 1x, both 2x, shadow-only 3x; an instance in neither is dropped.
        (bool View, bool Shadow, float Tag)[] adds =
        [
            (true, false, 10), (true, true, 20), (false, true, 30), (false, false, 99), (true, true, 21),
            (true, false, 11), (false, true, 31), (true, true, 22),
        ];
        // More than the first allocation holds, so growth keeps what was there.
        for (int round = 0; round < 40; round++)
            foreach (var (view, shadow, tag) in adds)
                list.Add(Matrix4x4.Identity, new Vector4(tag + round * 100, 0, 0, 1), Vector4.Zero, view, shadow);

        var buffer = new List<float>();
        for (int run = 0; run < 3; run++) buffer.AddRange(list.Run(run).ToArray());
        var tags = new List<float>();
        for (int i = 16; i < buffer.Count; i += InstanceList.FloatsPerInstance) tags.Add(buffer[i]);

        Assert.Equal(list.Total, tags.Count);
        Assert.Equal(7 * 40, list.Total);
        var camera = tags.GetRange(0, list.ViewCount);
        var sun = tags.GetRange(list.ShadowStart, list.ShadowCount);
        Assert.Equal(adds.Where(a => a.View).SelectMany(a => Enumerable.Range(0, 40).Select(r => a.Tag + r * 100)).Order(), camera.Order());
        Assert.Equal(adds.Where(a => a.Shadow && a.Tag != 99).SelectMany(a => Enumerable.Range(0, 40).Select(r => a.Tag + r * 100)).Order(), sun.Order());
        Assert.DoesNotContain(tags, t => t % 100 == 99);

        list.Clear();
        Assert.Equal((0, 0, 0), (list.Total, list.ViewCount, list.ShadowCount));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void Room_made_ahead_holds_that_many_parts_in_whichever_run_they_land_without_growing(bool view, bool shadow, bool castsShadows)
    {
        var list = new InstanceList();
        const int parts = 500;
        list.Reserve(parts, castsShadows);
        list.Add(Matrix4x4.Identity, Vector4.One, Vector4.Zero, true, false);
        list.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < parts; i++) list.Add(Matrix4x4.Identity, Vector4.One, Vector4.Zero, view, shadow && castsShadows);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(parts, list.Total);
    }

    [Theory]
    // centre, radius: inside the box, beside it but reaching in, beside it out of reach, far below the ground, high toward the sun.
    [InlineData(0f, 0f, -18f, 0.5f, true)]
    [InlineData(31f, 0f, -18f, 4f, true)]
    [InlineData(40f, 0f, -18f, 4f, false)]
    [InlineData(0f, -500f, -18f, 2f, false)]
    public void A_part_casts_into_the_shadow_map_only_when_its_sphere_reaches_the_light_box(float x, float y, float z, float radius, bool expected)
    {
        // The box lies across the sun's view, so "beside" is measured across it: a flat sun keeps that simple.
        var sunAbove = Vector3.UnitY;
        var vp = ShadowFit.Fit(new Vector3(0f, 2f, 0f), new Vector3(0f, -0.3f, -1f), sunAbove, 28f, 18f, 1024);
        Assert.Equal(expected, ShadowFit.Overlaps(vp, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_tall_caster_toward_the_sun_outside_the_shaded_square_still_casts_into_it()
    {
        var vp = ShadowFit.Fit(new Vector3(0f, 2f, 0f), new Vector3(0f, -0.3f, -1f), ToSun, 28f, 18f, 1024);
        var ground = new Vector3(0f, 0f, -18f);
        // 60 m up along the light: far outside the square on the ground, on the same line to the sun.
        var roof = ground + ToSun * 60f;
        Assert.True(ShadowFit.Overlaps(vp, roof, 1f));
        Assert.False(ShadowFit.Overlaps(vp, roof + new Vector3(80f, 0f, 0f), 1f));
        // Beyond the light's near plane nothing is drawn into the map, so nothing there is sent.
        Assert.False(ShadowFit.Overlaps(vp, ground + ToSun * 500f, 1f));
    }

    [Fact]
    public void A_parts_world_sphere_holds_every_corner_of_its_moved_turned_and_stretched_box()
    {
        var min = new Vector3(-0.5f, 0f, -0.25f);
        var max = new Vector3(0.5f, 2f, 0.75f);
        var world = Matrix4x4.CreateScale(3f, 0.5f, 1.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f)
            * Matrix4x4.CreateTranslation(10f, -4f, 25f);

        var (centre, radius) = SceneRenderer.WorldSphere(min, max, world);

        float farthest = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            farthest = MathF.Max(farthest, Vector3.Distance(Vector3.Transform(corner, world), centre));
        }
        Assert.True(farthest <= radius + 1e-4f, $"a corner lies {farthest} from the centre, outside {radius}");
        // Not so loose that culling is pointless: within the longest axis' stretch of the box's half-diagonal.
        Assert.True(radius <= 3f * ((max - min) * 0.5f).Length() + 1e-4f);
        Assert.Equal(Vector3.Transform((min + max) * 0.5f, world), centre);
    }
}
