/*
 * Checks that an engine digest is split into named parts, so that a difference between two states
 * points at what changed. The test builds a small scene, captures a digest, changes one thing at a
 * time and compares the parts by name.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Diagnostics;

public sealed class StateDigestTests
{
    public StateDigestTests() => ProcessState.Reset();

    private static StateDigest Capture(Engine engine)
    {
        var digest = new StateDigest();
        EngineDigest.AddTo(digest, engine);
        return digest;
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so this also requires part names to be unique.
    /// </summary>
    private static Dictionary<string, ulong> Parts(StateDigest d) => Enumerable.Range(0, d.Count).ToDictionary(d.NameAt, d.HashAt);

    [Fact]
    public void Bodies_are_named_by_their_path_and_a_moved_body_or_a_drawn_number_changes_only_its_own_part()
    {
        using var host = new HeadlessHost(seed: 5);
        host.Start("s", _ =>
        {
            var crates = new GameObject("Crates");
            for (int i = 0; i < 2; i++)
            {
                var crate = new GameObject("Crate", crates.Transform);
                crate.AddComponent<BoxCollider>();
                // Kinematic bodies are not pulled by gravity, so the crates stay where they are
                // put.
                crate.AddComponent<Rigidbody>().IsKinematic = true;
                crate.Transform.Position = new Vector3(i * 3, 0, 0);
            }
            // Has a collider but no Rigidbody, so it must not appear among the parts.
            new GameObject("Scenery").AddComponent<BoxCollider>();
        });
        host.Step();
        var before = Capture(host.Engine);
        Assert.Equal(["Crates/Crate", "Crates/Crate#2", EngineDigest.RandomPart], Parts(before).Keys);
        // A second capture without a step gives the same total, so capturing must not change the
        // state, not even by drawing a random number.
        Assert.Equal(before.TotalHex, Capture(host.Engine).TotalHex);

        // Child 1 is the second crate, named Crates/Crate#2 because its sibling has the same name.
        // No step runs in between, so this small shift is the only change.
        GameObject.Find("Crates")!.Transform.GetChild(1).Position += new Vector3(0, 0, 1e-5f);
        var moved = Capture(host.Engine);
        Assert.NotEqual(before.TotalHex, moved.TotalHex);
        Assert.Equal(["Crates/Crate#2"], Parts(moved).Where(p => Parts(before)[p.Key] != p.Value).Select(p => p.Key));

        _ = GameRandom.Value;
        // Compared with the digest taken after the move, so the moved crate does not show up
        // again.
        Assert.Equal([EngineDigest.RandomPart], Parts(Capture(host.Engine)).Where(p => Parts(moved)[p.Key] != p.Value).Select(p => p.Key));
    }
}
