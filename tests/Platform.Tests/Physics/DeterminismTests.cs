using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>
/// Two fresh engines stepping the same scene must agree bit for bit. The benchmark repeats this
/// across two processes (physics-determinism line).
/// </summary>
public sealed class DeterminismTests
{
    public DeterminismTests() => ProcessState.Reset();

    [Fact]
    public void The_same_scene_stepped_twice_in_fresh_worlds_gives_identical_state()
    {
        var first = RunScene();
        var second = RunScene();
        Assert.Equal(first, second);
    }

    // The broad phase's tree (and so the order it finds shapes in) follows the order bodies woke, which the
    // engine draws from a per-process hash; queries must not pass that on.
    [Fact]
    public void Queries_list_colliders_in_the_order_they_were_made_and_equal_distances_too()
    {
        using var host = SceneKit.Host();
        var scattered = new List<string>();
        var stacked = new List<string>();
        host.Start("s", _ =>
        {
            for (int i = 0; i < 12; i++)
            {
                scattered.Add($"ball{i}");
                SceneKit.Sphere(scattered[^1], new Vector3((i * 7 % 12) * 1.2f - 6f, 1f, (i * 5 % 12) * 1.2f - 6f), 0.4f);
            }
            for (int i = 0; i < 4; i++)
            {
                stacked.Add($"box{i}");
                SceneKit.Box(stacked[^1], new Vector3(0f, 1f, 30f), Vector3.One, dynamic: false);
            }
        });
        host.Step();
        Assert.Equal(scattered, Platform.Physics.OverlapSphere(Vector3.Zero, 12f).Select(c => c.Name).Where(n => n.StartsWith("ball", StringComparison.Ordinal)));
        var hits = Platform.Physics.RaycastAll(new Vector3(0f, 1f, 20f), Vector3.UnitZ, 20f);
        Assert.Equal(stacked, hits.Select(h => h.Collider!.Name));
    }

    internal static ulong RunScene()
    {
        using var host = SceneKit.Host();
        var bodies = new List<Rigidbody>();
        host.Start("s", _ =>
        {
            SceneKit.Ground();
            for (int i = 0; i < 40; i++)
            {
                var p = new Vector3((i % 5) * 0.7f - 1.4f, 1f + i * 0.8f, (i / 5 % 3) * 0.6f);
                var go = i % 3 == 0 ? SceneKit.Sphere($"s{i}", p, 0.35f) : SceneKit.Box($"b{i}", p, new Vector3(0.6f, 0.5f, 0.7f));
                go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
                bodies.Add(go.GetComponent<Rigidbody>()!);
            }
            SceneKit.Sphere("zone", new Vector3(0f, 1f, 0f), 1.5f, dynamic: false, trigger: true);
        });
        bodies[0].AddForce(new Vector3(3f, 0f, 1f), ForceMode.Impulse);
        host.RunSeconds(4f);
        return StateHash.Of(bodies);
    }
}
