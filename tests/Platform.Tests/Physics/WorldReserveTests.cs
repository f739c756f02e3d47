using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>
/// Bodies made at load, then played to contact peaks the world has never seen: a pile landing on the ground
/// through a trigger zone (more contacts per body, more arbiters, islands merging), a bullet swept into it, a
/// box knocked off again (an island split). The step must not grow anything of the engine's on the way.
/// </summary>
public sealed class WorldReserveTests : IDisposable
{
    private HeadlessHost? _host;
    private readonly List<Rigidbody> _rain = new();
    private Rigidbody _bullet = null!;
    private Rigidbody _lone = null!;

    public WorldReserveTests() => ProcessState.Reset();

    private void StartPile(HeadlessHost host)
    {
        host.Start("pile", _ =>
        {
            SceneKit.Ground();
            // A trigger zone the rain falls through, a few boxes inside it at a time.
            SceneKit.Sphere("zone", new Vector3(1f, 2.2f, 0f), 1.2f, dynamic: false, trigger: true);
            _lone = SceneKit.Box("lone", new Vector3(8f, 0.5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            // Three columns of boxes dropped from staggered heights: they land one after another, long after the warm-up.
            for (int i = 0; i < 30; i++)
            {
                var at = new Vector3(i % 3 * 1.05f, 6f + i * 1.2f, 0.02f * i);
                _rain.Add(SceneKit.Box($"rain {i}", at, Vector3.One).GetComponent<Rigidbody>()!);
            }
            _bullet = SceneKit.Sphere("bullet", new Vector3(1f, 1f, -40f), 0.05f).GetComponent<Rigidbody>()!;
            _bullet.UseGravity = false;
        });
    }

    public void Dispose() => _host?.Dispose();

    [Fact]
    public void A_pile_that_reaches_new_contact_peaks_steps_without_allocating()
    {
        // The fewest of two piles, each in a world of its own: growth in the engine shows in both, while a
        // one-off of the runtime's (a compile or a lazy table while other tests load the machine) shows in one.
        long fewest = long.MaxValue;
        for (int round = 0; round < 2; round++)
        {
            _host?.Dispose();
            ProcessState.Reset();
            _rain.Clear();
            _host = SceneKit.Host();
            StartPile(_host);
            fewest = Math.Min(fewest, PlayPile(_host));
        }
        Assert.Equal(0, fewest);
    }

    private long PlayPile(HeadlessHost host)
    {
        var world = host.Engine.GetSystem<PhysicsWorld>();
        // Warm-up: the lone box settles on the ground; the rain is still falling, touching nothing.
        host.Step(30);
        int warmPairs = world.ContactPairCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        int peak = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            if (frame == 250) _bullet.AddForce(new Vector3(0f, 0f, 1000f), ForceMode.Impulse);
            if (frame == 320) _lone.AddForce(new Vector3(-400f, 0f, 0f), ForceMode.Impulse);
            host.Step();
            peak = Math.Max(peak, world.ContactPairCount);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The fixture has to reach what it claims: a pile far busier than anything in the warm-up.
        Assert.True(warmPairs <= 2, $"{warmPairs} pairs touched during the warm-up");
        Assert.True(peak >= 40, $"the pile peaked at only {peak} touching pairs");
        Assert.True(_rain.Count(r => r.Position.Y < 4f) >= 20, "the rain did not come down into a pile");
        return bytes;
    }
}
