namespace Nibbrix.Engine.Hosting;

/// <summary>
/// What the calling thread allocates while some code runs, for the checks that a frame allocates nothing. A garbage
/// collection, started by any thread of the process, retires this thread's allocation buffer, and the buffer's unused
/// rest (up to about 8 KB) can then show in the thread's count as if it had been allocated: on a busy machine with
/// other work in the process that happens now and then. The runtime also retires the buffer when it stops every
/// thread for its own work (tiered compilation, for one) without counting a collection. A reading is therefore taken
/// again until one shows nothing, and the smallest is kept: such a jump only ever adds.
/// </summary>
public static class AllocationCounter
{
    /// <summary>How often a reading crossed by a collection is taken again before the last one is returned as it is.</summary>
    public const int Attempts = 8;

    /// <summary>
    /// Runs <paramref name="run"/> until a run allocates nothing that no collection crossed (at most
    /// <see cref="Attempts"/> runs) and returns the fewest bytes this thread allocated in a run. Code that allocates
    /// for real shows it in every run, so the retries hide nothing; each retry runs the code again (more frames of
    /// the same scene, say).
    /// </summary>
    public static long Measure(Action run)
    {
        long fewest = long.MaxValue;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int collections = Collections;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            fewest = Math.Min(fewest, bytes);
            if (bytes == 0 && Collections == collections) break;
        }
        return fewest;
    }

    /// <summary>Collections of every generation so far; unchanged across a stretch, none crossed it.</summary>
    public static int Collections => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
