namespace Parkway.Tests.Shared;

/// <summary>Bytes a piece of steady-state work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> up to <paramref name="tries"/> times and gives the fewest bytes one run
    /// allocated (stopping at the first run that allocates nothing). Work that allocates every time shows in
    /// every run; a one-off of the runtime's (a method compiled late, a cache filled on its first use) or a
    /// list that grows once to a size it then keeps does not come back in the next run.
    /// </summary>
    public static long Fewest(Action work, int tries = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < tries && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
