/*
 * Checks which targets a FieldOfView finds, by angle, radius, layer and walls, and when its timed
 * search runs. The constructor puts one eye at the origin facing +z; tests then add objects with
 * Target and Wall. Some call the searches directly and need no frames: FindVisibleTarget sets
 * Target, while FindVisibleTargets fills visibleTargets. Others run the host's clock and let the
 * component search by itself.
 */
using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class FieldOfViewTests : IDisposable
{
    private const int HeroLayer = 10;
    private readonly HeadlessHost _host;
    private FieldOfView _eye;

    public FieldOfViewTests()
    {
        // Clears process-wide state before the host is built, so that nothing left by an earlier
        // test reaches this one.
        ProcessState.Reset();
        _host = new();
        _eye = null!;
        _host.Start("sight", _ =>
        {
            var enemy = new GameObject("Enemy") { Layer = 9 };
            _eye = enemy.AddComponent<FieldOfView>();
            _eye.viewRadius = 20f;
            _eye.viewAngle = 90f;
            // Masks hold one bit per layer: the target mask has only bit 10, where Target puts its
            // objects, and the obstacle mask only bit 0, where Wall puts its box.
            _eye.targetMask = 1 << HeroLayer;
            _eye.obstacleMask = 1;
        });
    }

    public void Dispose() => _host.Dispose();

    private static GameObject Target(string name, Vector3 at, bool withAim = false)
    {
        var go = new GameObject(name) { Layer = HeroLayer };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        // The untagged child comes first, so a lookup that simply took the first child would pick
        // Chest and fail; the aim point has to be found by its tag.
        if (withAim)
        {
            new GameObject("Chest", go.Transform) { Tag = "Untagged" }.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            new GameObject("Aim", go.Transform) { Tag = Tags.LookAt }.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        }
        return go;
    }

    private static void Wall(Vector3 at) => new GameObject("Wall") { Layer = 0 }.AddComponent<BoxCollider>().Transform.Position = at;

    /// <summary>
    /// The half angle is 45 degrees. A target at (3, 3) lies exactly on it and is refused, though
    /// its sphere reaches into the cone; (2.9, 3) lies at about 44 degrees and is seen. The last
    /// row is in front but beyond the radius of 20.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, false)]
    [InlineData(2.9f, 3f, true)]
    [InlineData(0f, 5f, true)]
    [InlineData(0f, -5f, false)]
    [InlineData(0f, 25f, false)]
    public void A_target_is_seen_only_strictly_inside_half_the_view_angle_and_the_radius(float x, float z, bool seen)
    {
        var hero = Target("Hero", new Vector3(x, 0f, z));
        _eye.FindVisibleTarget();
        _eye.FindVisibleTargets();
        Assert.Equal(seen ? hero : null, _eye.Target);
        Assert.Equal(seen, _eye.visibleTargets.Contains(hero));
    }

    [Fact]
    public void A_target_behind_a_wall_is_seen_in_single_target_mode_and_not_in_list_mode()
    {
        var hero = Target("Hero", new Vector3(0f, 0f, 6f));
        Wall(new Vector3(0f, 0f, 3f));
        _eye.FindVisibleTarget();
        Assert.Same(hero, _eye.Target);

        // The line to this one passes z = 3 at x = 1, beside the wall, so it shows that list mode
        // drops the hero for the wall and not for the distance.
        var inOpen = Target("Other", new Vector3(2f, 0f, 6f));
        _eye.FindVisibleTargets();
        Assert.DoesNotContain(hero, _eye.visibleTargets);
        Assert.Contains(inOpen, _eye.visibleTargets);
    }

    [Fact]
    public void With_two_targets_in_the_cone_the_last_one_of_the_sphere_query_wins()
    {
        Target("A", new Vector3(1f, 0f, 4f));
        Target("B", new Vector3(-1f, 0f, 8f));
        // Repeats the component's query instead of naming A or B, since the order of its results
        // is not something the test should fix. The nearer target gets no preference.
        var order = Physics.OverlapSphere(_eye.Transform.Position, _eye.viewRadius, 1 << HeroLayer);
        Assert.Equal(2, order.Length);
        _eye.FindVisibleTarget();
        Assert.Same(order[^1].GameObject, _eye.Target);
    }

    [Fact]
    public void The_search_runs_each_second_after_enabling_and_keeps_the_aim_point_when_the_target_leaves()
    {
        var hero = Target("Hero", new Vector3(0f, 0f, 5f), withAim: true);
        // Nothing is found at 0.9 s and the hero is found by 1.1 s, so the first search comes a
        // full second after enabling, not at once.
        _host.RunSeconds(0.9f);
        Assert.Null(_eye.Target);
        _host.RunSeconds(0.2f);
        Assert.Same(hero, _eye.Target);
        var aim = hero.Transform.Find("Aim")!.GameObject;
        Assert.Same(aim, _eye.LookAt);

        // Behind the eye the hero is out of the cone. The next search clears Target but leaves
        // LookAt on the old aim point, so LookAt alone does not prove that anything is in sight.
        hero.Transform.Position = new Vector3(0f, 0f, -5f);
        _host.RunSeconds(1f);
        Assert.Null(_eye.Target);
        Assert.Same(aim, _eye.LookAt);
    }

    [Fact]
    public void Disabling_stops_the_search_and_keeps_the_last_result()
    {
        var hero = Target("Hero", new Vector3(0f, 0f, 5f));
        _host.RunSeconds(1.1f);
        Assert.Same(hero, _eye.Target);
        // The hero leaves only after the search has stopped, so a Target that still names it is a
        // kept result and not a fresh one.
        _eye.Enabled = false;
        hero.Transform.Position = new Vector3(0f, 0f, -5f);
        _host.RunSeconds(3f);
        Assert.Same(hero, _eye.Target);

        _eye.Enabled = true;
        _host.RunSeconds(1.1f);
        Assert.Null(_eye.Target);
    }

    [Fact]
    public void More_targets_than_the_first_buffer_holds_are_all_considered()
    {
        // Five rows of eight, with x from -2 to 1.5 and z from 5 to 9. The widest angle is about
        // 22 degrees and the farthest distance about 9.2, so all 40 are in view and a lower count
        // would mean dropped query results.
        for (int i = 0; i < 40; i++) Target($"T{i}", new Vector3((i % 8 - 4) * 0.5f, 0f, 5f + i / 8));
        _eye.FindVisibleTargets();
        Assert.Equal(40, _eye.visibleTargets.Count);
    }

    /// <summary>
    /// Angles are degrees from +z towards +x, giving (sin, cos). A local 90 with an owner yaw of 90
    /// makes 180, which is (0, -1); a global 0 ignores the yaw and stays (0, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 0f, 1f)]
    [InlineData(90f, false, 90f, 0f, -1f)]
    [InlineData(0f, false, 90f, 1f, 0f)]
    [InlineData(0f, true, 90f, 0f, 1f)]
    public void Dir_from_angle_adds_the_owner_yaw_for_local_angles(float angle, bool global, float ownerYaw, float x, float z)
    {
        _eye.Transform.Rotation = QuaternionMath.Euler(0f, ownerYaw, 0f);
        var d = _eye.DirFromAngle(angle, global);
        Assert.Equal(x, d.X, 4);
        Assert.Equal(z, d.Z, 4);
    }
}
