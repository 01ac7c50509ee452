using System.Diagnostics;

namespace CheckpointRally.Bench;

/// <summary>Times a frame action after a warm-up: sorted milliseconds and managed bytes per frame (a mean, not rounded down: a few hundred bytes over the frames show).</summary>
internal static class FrameTimes
{
    public static double[] Measure(Action frame, out double bytesPerFrame, int warmUp, int frames)
    {
        for (int i = 0; i < warmUp; i++) frame();
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        return times;
    }

    public static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
