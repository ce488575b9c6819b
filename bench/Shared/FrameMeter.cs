/*
 * Measures a repeated action and reduces the timings to a few figures. Measure is the way in: it
 * runs the action, sorts the tick counts and hands them to the private constructor, which relies
 * on that order. Print and Within then read the finished, unchanging result.
 */
using System.Diagnostics;

namespace Orbvane.BenchKit;

/// <summary>
/// Times a frame function frame by frame and counts what it allocates, for the frame
/// benchmarks: mean, median, p99 and worst frame, bytes per frame and gen-0 collections.
/// </summary>
public sealed class FrameMeter
{
    /// <summary>
    /// Needs ascending ticks and at least one frame, since the figures are picked by index. With
    /// 1000 frames the median is entry 500, p99 entry 990 and the worst entry 999.
    /// </summary>
    private FrameMeter(long[] sortedTicks, long allocated, int collections)
    {
        var toMs = 1000.0 / Stopwatch.Frequency;
        double sum = 0;
        foreach (var t in sortedTicks) sum += t;
        Frames = sortedTicks.Length;
        MeanMs = sum / Frames * toMs;
        MedianMs = sortedTicks[Frames / 2] * toMs;
        P99Ms = sortedTicks[(int)(Frames * 0.99)] * toMs;
        WorstMs = sortedTicks[^1] * toMs;
        AllocatedBytes = allocated;
        Collections = collections;
    }

    public int Frames { get; }

    public double MeanMs { get; }

    public double MedianMs { get; }

    public double P99Ms { get; }

    public double WorstMs { get; }

    public long AllocatedBytes { get; }

    public int Collections { get; }

    public double BytesPerFrame => (double)AllocatedBytes / Frames;

    /// <summary>Collects garbage first so the measurement starts clean, then runs <paramref name="frame"/> <paramref name="frames"/> times.</summary>
    public static FrameMeter Measure(int frames, Action frame)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Allocated before the byte counter is read, so the array does not count against the
        // frames.
        var ticks = new long[frames];
        var gcBefore = GC.CollectionCount(0);
        // Covers the calling thread alone; work the frame hands to other threads is not included.
        // The collection count is for the whole process.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var gcs = GC.CollectionCount(0) - gcBefore;
        Array.Sort(ticks);
        return new FrameMeter(ticks, allocated, gcs);
    }

    public void Print(double meanLimitMs)
    {
        Console.WriteLine($"  frames measured      {Frames,10}");
        Console.WriteLine($"  mean per frame       {MeanMs,10:F4} ms   (limit {meanLimitMs} ms)");
        Console.WriteLine($"  median per frame     {MedianMs,10:F4} ms");
        Console.WriteLine($"  p99 per frame        {P99Ms,10:F4} ms");
        Console.WriteLine($"  worst frame          {WorstMs,10:F4} ms");
        Console.WriteLine($"  allocated per frame  {BytesPerFrame,10:F1} B    ({AllocatedBytes} B in all, {Collections} gen-0 collections)");
    }

    /// <summary>
    /// A single allocated byte fails the check, however fast the frames were.
    /// </summary>
    public bool Within(double meanLimitMs) => MeanMs < meanLimitMs && AllocatedBytes == 0;
}
