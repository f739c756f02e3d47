using Gearstorm.Platform.Tests.Determinism;

namespace Gearstorm.Platform.Tests.Core;

/// <summary>
/// The runtime's cast cache doubles up to its largest table at some cast in some runs: a physics world made at
/// load takes it there at once, so no cast later in play makes it grow. Seen in a fresh process, as this
/// one's cache has long been filled by everything run before.
/// </summary>
public sealed class CastCacheWarmUpTests
{
    public CastCacheWarmUpTests() => ProcessState.Reset();

    [Fact]
    public void Making_a_physics_world_leaves_the_cast_cache_nothing_to_grow()
    {
        var sizes = ProbeProgram.RunInChildProcess(ProbeProgram.CastCacheCommand).Split(' ').Select(int.Parse).ToArray();
        int fresh = sizes[0], made = sizes[1], later = sizes[2];

        Assert.True(made > fresh, $"the world left the cache at {fresh} ints");
        Assert.Equal(made, later);
    }
}
