using System.Runtime;

namespace Ostrel.Testing;

/// <summary>Counts the bytes the calling thread allocates while it runs a piece of play.</summary>
public static class AllocationMeter
{
    private const long NoCollectionBudget = 64L * 1024 * 1024;

    /// <summary>
    /// Runs <paramref name="play"/> and returns the bytes this thread allocated meanwhile. Collections
    /// are held off for the window: one started by another thread (the test runner's) would charge
    /// the unused rest of this thread's allocation context to the count.
    /// </summary>
    public static long BytesAllocatedBy(Action play)
    {
        ArgumentNullException.ThrowIfNull(play);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var holding = GC.TryStartNoGCRegion(NoCollectionBudget);
        try
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            play();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            if (holding && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
    }
}
