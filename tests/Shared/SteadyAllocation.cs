namespace Gearstorm.Tests.Shared;

/// <summary>
/// Bytes a warmed-up piece of code allocates on the calling thread: the fewest of a few rounds, so a
/// one-off runtime event (the compiler taking over a hot loop while other tests load the machine)
/// does not count, while code that allocates on every call still shows in every round.
/// </summary>
public static class SteadyAllocation
{
    public static long Measure(Action round, int rounds = 3)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
