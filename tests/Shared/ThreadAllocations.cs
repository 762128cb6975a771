namespace SerpentDash.Tests.Shared;

/// <summary>
/// Counts the bytes the test's own thread allocates over a stretch of work.
/// The runtime's count for a thread also takes in the unused rest of that thread's allocation buffer when a
/// collection pauses it, and with tests running in parallel another thread's garbage starts collections at any
/// time: a thread that allocates nothing was seen to gain up to 8 KB that way. A stretch that such a pause fell
/// into is therefore measured again, from a freshly arranged scene; a stretch without one is counted as it is.
/// </summary>
internal static class ThreadAllocations
{
    private const int Attempts = 5;

    /// <summary>
    /// Bytes allocated by the work that <paramref name="arrange"/> returns; <paramref name="arrange"/> builds and
    /// warms up a scene (its own allocations are not counted) and may run again when a pause spoilt a count.
    /// </summary>
    public static long Measure(Func<Action> arrange)
    {
        long allocated = 0;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var work = arrange();
            var pausedBefore = GC.GetTotalPauseDuration();
            int collectionsBefore = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bool paused = GC.GetTotalPauseDuration() != pausedBefore || GC.CollectionCount(0) != collectionsBefore;
            if (allocated == 0 || !paused)
                return allocated;
        }

        return allocated; // paused every time: the work's own garbage may be what keeps starting collections
    }
}
