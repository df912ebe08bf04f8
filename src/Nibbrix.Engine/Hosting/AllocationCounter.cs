namespace Nibbrix.Engine.Hosting;

/// <summary>
/// What the calling thread allocates while some code runs, for the checks that a frame allocates nothing. A garbage
/// collection, started by any thread of the process, retires this thread's allocation buffer, and the buffer's unused
/// rest (up to about 8 KB) can then show in the thread's count as if it had been allocated: on a busy machine with
/// other work in the process that happens now and then. A reading that a collection crossed is therefore taken again.
/// </summary>
public static class AllocationCounter
{
    /// <summary>How often a reading crossed by a collection is taken again before the last one is returned as it is.</summary>
    public const int Attempts = 8;

    /// <summary>
    /// Runs <paramref name="run"/> until a run that no collection crossed (at most <see cref="Attempts"/> runs) and
    /// returns the bytes this thread allocated in it. Code that allocates for real shows it in every run, so the
    /// retries hide nothing; each retry runs the code again (more frames of the same scene, say).
    /// </summary>
    public static long Measure(Action run)
    {
        long bytes = 0;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int collections = Collections;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Collections == collections) break;
        }
        return bytes;
    }

    /// <summary>Collections of every generation so far; unchanged across a stretch, none crossed it.</summary>
    public static int Collections => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
