/*
 * Checks the static physics queries (rays, sphere casts and overlaps), collider bounds and the
 * building of camera rays against a small fixed scene. The constructor resets process state, then
 * builds the scene in a new host for every test, and the queries reach that scene without being
 * handed the host. No test runs a step, so a collider that was just added, changed or switched off
 * has to show in the next query. Expected distances follow from the fixture's positions and sizes:
 * the crate's near face is at z 4, the enemy's at z 9 and the zone's at z 14.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>Fixture along +Z: a box on Default at z 5, a sphere on Enemy at z 10, a trigger at z 15, and a player capsule at x 5.</summary>
public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// A layer index, not a mask: a query takes the bit 1 &lt;&lt; 9, or the mask that GetMask
    /// builds from the layer's name.
    /// </summary>
    private const int Enemy = 9;
    private const int Player = 10;
    private readonly HeadlessHost _host;

    public QueryTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
        _host.Start("s", _ =>
        {
            SceneKit.Box("crate", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), dynamic: false);
            SceneKit.Sphere("enemy", new Vector3(0f, 0f, 10f), 1f, dynamic: false).Layer = Enemy;
            SceneKit.Sphere("zone", new Vector3(0f, 0f, 15f), 1f, dynamic: false, trigger: true);
            var hero = new GameObject("hero") { Layer = Player };
            hero.Transform.Position = new Vector3(5f, 0f, 0f);
            hero.AddComponent<CapsuleCollider>();
        });
    }

    public void Dispose() => _host.Dispose();

    // Layers by name, read inside the test: layer names belong to the test's process state.
    public static TheoryData<string?, QueryTriggerInteraction, string?, float> Rays => new()
    {
        { null, QueryTriggerInteraction.UseGlobal, "crate", 4f },
        { "Enemy", QueryTriggerInteraction.UseGlobal, "enemy", 9f },
        { "Enemy,Player", QueryTriggerInteraction.UseGlobal, "enemy", 9f },
        { "", QueryTriggerInteraction.Collide, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_the_nearest_collider_on_the_mask(string? layers, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        // Null stands for the default mask and a comma list for the named layers. The empty string
        // gets mask 0, which matches nothing, and needs its own branch because splitting it would
        // give one empty name.
        int mask = layers is null ? Platform.Physics.DefaultRaycastLayers
            : layers.Length == 0 ? 0 : LayerMask.GetMask(layers.Split(','));
        bool found = Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point);
        Assert.True(hit.Normal.Z < -0.99f, $"normal {hit.Normal} should face the caster");
    }

    [Fact]
    public void Ray_limits_triggers_and_origins_inside_a_collider()
    {
        // The crate's face is at z 4 (centre 5 less half of its size 2), so 3.9 falls just short.
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f));
        // z 12 lies past the enemy, which ends at 11, and before the zone, which begins at 14. The
        // trigger is hit with the default setting and left out with Ignore, even on the full mask.
        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 0f, 12f), Vector3.UnitZ, out var hit));
        Assert.Equal("zone", hit.Collider!.Name);
        Assert.False(Platform.Physics.Raycast(new Vector3(0f, 0f, 12f), Vector3.UnitZ, 100f, Platform.Physics.AllLayers, QueryTriggerInteraction.Ignore));

        // Starting inside the crate: the crate is not reported, the enemy beyond it is.
        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out hit));
        Assert.Equal("enemy", hit.Collider!.Name);
        // A zero direction has no line to follow, so the answer is no hit.
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void RaycastAll_and_its_buffer_form_list_every_hit_nearest_first()
    {
        var all = Platform.Physics.RaycastAll(new Vector3(0f, 0f, -1f), Vector3.UnitZ);
        Assert.Equal(new[] { "crate", "enemy", "zone" }, all.Select(h => h.Collider!.Name));
        // From z -1 the near faces at 4, 9 and 14 are 5, 10 and 15 away; rounding absorbs small
        // errors in the hits on the spheres.
        Assert.Equal(new[] { 5f, 10f, 15f }, all.Select(h => MathF.Round(h.Distance)));

        // Three colliders lie on the ray but the buffer holds two, so the result is the number
        // written, and the nearest hits are the ones kept.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Platform.Physics.RaycastNonAlloc(new Vector3(0f, 0f, -1f), Vector3.UnitZ, buffer));
        Assert.Equal("crate", buffer[0].Collider!.Name);
        Assert.Equal("enemy", buffer[1].Collider!.Name);
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_touches_and_skips_what_it_starts_in()
    {
        Assert.True(Platform.Physics.SphereCast(new Vector3(0.9f, 0f, 0f), 0.5f, Vector3.UnitZ, out var hit));
        Assert.Equal("crate", hit.Collider!.Name);
        // Distance is how far the sphere's centre travels: it stops at 3.5, one radius before the
        // face at z 4, while the hit point lies on the face.
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(4f, hit.Point.Z, 2);
        Assert.True(hit.Normal.Z < -0.99f);
        // Passing the crate's edge (half width 1) off centre: it touches the edge 0.3 later than the face.
        Assert.True(Platform.Physics.SphereCast(new Vector3(1.4f, 0f, 0f), 0.5f, Vector3.UnitZ, out hit));
        // The centre passes 0.4 beside the edge at x 1, so it touches when it is sqrt(0.5² - 0.4²)
        // = 0.3 short of the face's plane: 4 - 0.3 = 3.7.
        Assert.Equal(3.7f, hit.Distance, 2);

        // At x 1.6 the gap to the crate's side is 0.6, more than the radius of 0.5. The enemy is
        // missed too, as 1.6 exceeds the two radii together, 1 + 0.5.
        Assert.False(Platform.Physics.SphereCast(new Vector3(1.6f, 0f, 0f), 0.5f, Vector3.UnitZ, out _, 9f));
        Assert.True(Platform.Physics.SphereCast(new Vector3(0f, 0f, 5f), 0.5f, Vector3.UnitZ, out hit));
        Assert.Equal("enemy", hit.Collider!.Name);

        // The cast is long enough to reach the zone, so only Ignore keeps it out of the list.
        var all = Platform.Physics.SphereCastAll(new Vector3(0f, 0f, -1f), 0.5f, Vector3.UnitZ, 20f, Platform.Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "crate", "enemy" }, all.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void A_downward_sphere_cast_finds_the_ground_below_a_character()
    {
        // The fixture has no floor, so it is added here; (20, 20) is clear of the other colliders,
        // and the centre stops at 1 - 0.25 = 0.75.
        SceneKit.Ground();
        Assert.True(Platform.Physics.SphereCast(new Vector3(20f, 1f, 20f), 0.25f, -Vector3.UnitY, out var hit, 2f));
        Assert.Equal("ground", hit.Collider!.Name);
        Assert.Equal(0.75f, hit.Distance, 2);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_by_shape_mask_and_trigger_switch()
    {
        // Sorted by name because these checks are about which colliders are found, not their
        // order.
        static string[] Names(Collider[] found) => found.Select(c => c.Name).OrderBy(n => n).ToArray();

        // The sphere covers z 5.5 to 9.5, so it reaches into the crate, which ends at 6, and the
        // enemy, which starts at 9.
        Assert.Equal(new[] { "crate", "enemy" }, Names(Platform.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 2f)));
        Assert.Equal(new[] { "enemy" }, Names(Platform.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 2f, 1 << Enemy)));
        // Now it covers z 10.5 to 14.5, which takes in the enemy's far side and the zone's near
        // side.
        Assert.Equal(new[] { "enemy", "zone" }, Names(Platform.Physics.OverlapSphere(new Vector3(0f, 0f, 12.5f), 2f)));
        Assert.Equal(new[] { "enemy" }, Names(Platform.Physics.OverlapSphere(new Vector3(0f, 0f, 12.5f), 2f, Platform.Physics.AllLayers, QueryTriggerInteraction.Ignore)));
        // Boxes are tested by shape, not by their bounds: this corner region is outside the crate.
        Assert.Empty(Platform.Physics.OverlapSphere(new Vector3(1.9f, 1.9f, 3.1f), 1f, 1));
        // The capsule's upper cap is centred at y 0.5 with radius 0.5; this point is sqrt(0.35² +
        // 0.3²), about 0.46, from that centre, so it lies inside the rounded end.
        Assert.Equal(new[] { "hero" }, Names(Platform.Physics.OverlapSphere(new Vector3(5f, 0.85f, 0.3f), 0.2f, LayerMask.GetMask("Player"))));

        // Two colliders match but only one fits, so the count stops at the buffer's length; which
        // of the two is stored is left open.
        var buffer = new Collider[1];
        Assert.Equal(1, Platform.Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 7.5f), 2f, buffer));
        Assert.NotNull(buffer[0]);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_found()
    {
        var crate = GameObject.Find("crate")!;
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("enemy", hit.Collider!.Name);

        // Switching the collider back on must restore it, while an inactive object takes its
        // collider out without touching the collider's own Enabled.
        crate.GetComponent<BoxCollider>()!.Enabled = true;
        GameObject.Find("enemy")!.SetActive(false);
        Assert.Equal(new[] { "crate", "zone" }, Platform.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Collider_bounds_follow_size_centre_scale_and_rotation()
    {
        var go = new GameObject("b");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 4f);
        box.Center = new Vector3(0.5f, 0f, 0f);
        // The centre offset is scaled as well: 0.5 × 2 = 1, added to the position's x of 1, gives
        // 2. The extents are half of size times scale: (1 × 2, 2 × 1, 4 × 1) / 2 = (1, 1, 2).
        Assert.Equal(new Vector3(2f, 2f, 3f), box.Bounds.Center);
        Assert.Equal(new Vector3(1f, 1f, 2f), box.Bounds.Extents);

        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var b = box.Bounds;
        // A quarter turn about Y swaps the extents on X and Z.
        Assert.Equal(2f, b.Extents.X, 4);
        Assert.Equal(1f, b.Extents.Z, 4);

        var capsule = GameObject.Find("hero")!.GetComponent<CapsuleCollider>()!;
        capsule.Direction = CapsuleDirection.Z;
        // The capsule's long half, 1, now lies along Z, and the radius of 0.5 is left on the other
        // two axes.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), capsule.Bounds.Extents);
    }

    [Fact]
    public void A_convex_mesh_collider_is_its_hull_and_a_concave_one_its_box()
    {
        var go = new GameObject("ramp");
        go.Transform.Position = new Vector3(-10f, 0f, 0f);
        var mesh = go.AddComponent<MeshCollider>();
        // A wedge: full height at x = -1, zero at x = +1.
        mesh.SetVertices(new[]
        {
            new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f),
            new Vector3(-1f, 2f, -1f), new Vector3(-1f, 2f, 1f),
        });
        var down = -Vector3.UnitY;
        Assert.True(Platform.Physics.Raycast(new Vector3(-10f, 5f, 0f), down, out var hit));
        Assert.Equal(3f, hit.Distance, 3); // the box top at 2

        // The same live collider has to change shape when the flag is set, with its vertices kept.
        mesh.Convex = true;
        Assert.True(Platform.Physics.Raycast(new Vector3(-10f, 5f, 0f), down, out hit));
        Assert.Equal(4f, hit.Distance, 2); // the slope is at height 1 in the middle
        // The bounds' middle is halfway up the height of 2. A wedge's centre of mass lies
        // elsewhere, lower and towards the tall side, so it must not leak into the bounds.
        Assert.Equal(go.Transform.Position + Vector3.UnitY, mesh.Bounds.Center);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_follows_the_camera_and_corners_spread_by_the_field_of_view()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // looking along +X
        // Pixel (400, 300) is the middle of an 800 by 600 screen, so the field of view has no
        // effect and the ray is the camera's forward axis.
        var centre = Ray.FromScreenPoint(new Vector3(1f, 2f, 3f), rotation, 60f, 400f, 300f, 800f, 600f);
        Assert.Equal(new Vector3(1f, 2f, 3f), centre.Origin);
        Assert.True(Vector3.Distance(Vector3.UnitX, centre.Direction) < 1e-5f);

        // Viewport y 1 is the top edge. The 90 degrees are vertical, and tan 45° = 1, so the ray
        // rises 1 for each 1 forward.
        var top = Ray.FromViewportPoint(Vector3.Zero, Quaternion.Identity, 90f, 2f, 0.5f, 1f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 1f, 1f)), top.Direction) < 1e-5f);
        // At the right edge the aspect of 2 widens the same slope to 2 sideways for each 1
        // forward. With a near clip of 1 the ray starts on the near plane, at (2, 0, 1), not at
        // the camera.
        var right = Ray.FromViewportPoint(Vector3.Zero, Quaternion.Identity, 90f, 2f, 1f, 0.5f, nearClip: 1f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(2f, 0f, 1f)), right.Direction) < 1e-5f);
        Assert.Equal(new Vector3(2f, 0f, 1f), right.Origin);

        Assert.True(Platform.Physics.Raycast(Ray.FromScreenPoint(Vector3.Zero, Quaternion.Identity, 60f, 50f, 50f, 100f, 100f), out var hit));
        Assert.Equal("crate", hit.Collider!.Name);
    }
}
