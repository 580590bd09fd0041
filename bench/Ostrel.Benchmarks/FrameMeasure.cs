/*
 * Runs the action untimed first, then times each sample by itself and counts the calling thread's
 * allocations over the whole sampled loop.
 */
using System.Diagnostics;

namespace Ostrel.Benchmarks;

/// <summary>Times a repeated action after warm-up: median milliseconds and bytes allocated per call.</summary>
internal static class FrameMeasure
{
    public static (double medianMs, double bytesPerCall) Run(Action action, int warmup, int samples)
    {
        for (var i = 0; i < warmup; i++)
        {
            action();
        }
        // Created before the byte counter is read, so the array is not charged to the action.
        var times = new double[samples];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // For 300 samples this is index 150, the upper of the two middle values; samples must be
        // at least 1.
        return (times[samples / 2], allocated / (double)samples);
    }
}
