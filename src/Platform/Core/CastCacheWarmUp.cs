namespace Gearstorm.Platform;

/// <summary>
/// The runtime keeps the answers of its costlier type checks (variant and generic interfaces, arrays,
/// <see cref="Type.IsAssignableFrom"/>) in one table per process. The table starts small and doubles, empty,
/// whenever a bucket fills, up to 4096 entries (98 KB); buckets go by type addresses, so in some runs the last
/// doubling falls on some cast in the middle of play. Asking enough distinct pairs once takes it to its largest,
/// where it stays.
/// </summary>
internal static class CastCacheWarmUp
{
    // Several times what it takes on this runtime (about 2,300 from a new process), for a few milliseconds.
    private const int Pairs = 16384;
    private static int _done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1) return;
        var types = typeof(object).Assembly.GetTypes();
        int asked = 0;
        foreach (var target in types)
        {
            if (target.IsSealed || target.IsGenericTypeDefinition) continue;
            foreach (var source in types)
            {
                if (source.IsGenericTypeDefinition || source == target) continue;
                target.IsAssignableFrom(source);
                if (++asked == Pairs) return;
            }
        }
    }
}
