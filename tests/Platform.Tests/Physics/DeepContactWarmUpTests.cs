using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Platform.Tests.Physics;

/// <summary>The engine's buffers for deeply overlapping shapes are made with the world, not at the first deep contact in play.</summary>
public sealed class DeepContactWarmUpTests
{
    public DeepContactWarmUpTests() => ProcessState.Reset();

    [Fact]
    public void The_first_deep_overlap_on_the_world_s_thread_allocates_nothing()
    {
        // Those buffers are kept per thread: a fresh one has none, whatever other tests ran before.
        long cold = -1, warm = -1;
        var box = new BoxShape(1f);
        var bare = new Thread(() => cold = DeepOverlap(box));
        var withWorld = new Thread(() =>
        {
            _ = new PhysicsWorld();
            warm = DeepOverlap(box);
        });
        bare.Start();
        bare.Join();
        withWorld.Start();
        withWorld.Join();
        Assert.True(cold > 10_000, $"a bare thread's first deep overlap made {cold} B (the engine makes its buffers some other way now?)");
        Assert.Equal(0, warm);
    }

    private static long DeepOverlap(BoxShape box)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool hit = NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.3f, 0.1f, 0f), out _, out _, out _, out float depth);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(hit && depth > 0.5f);
        return bytes;
    }
}
