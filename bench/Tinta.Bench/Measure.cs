/*
 * Calls a step in a warm-up loop, then times it call by call and sorts the times to read off the
 * percentiles. Print compares the median alone with the goal.
 */
using System.Diagnostics;

namespace Tinta.Bench;

/// <summary>Times repeated runs of one step: median, 99th percentile and bytes allocated per step.</summary>
public static class Measure
{
    public readonly record struct Result(double MedianMicros, double P99Micros, double BytesPerStep);

    public static Result Run(Action step, int warmup = 200, int samples = 2000)
    {
        for (var i = 0; i < warmup; i++) step();
        var times = new double[samples];
        // Read after the times array is created, so that array is not counted; allocations made on
        // other threads are not seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < samples; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)samples;
        Array.Sort(times);
        // With 2,000 samples these are indexes 1000 and 1980 of the sorted times; samples must be
        // at least 1.
        return new Result(times[samples / 2], times[(int)(samples * 0.99)], bytes);
    }

    public static void Print(string name, Result r, double goalMicros) =>
        Console.WriteLine($"{name}: median {r.MedianMicros:F1} µs  p99 {r.P99Micros:F1} µs  allocated {r.BytesPerStep:F0} B/step  (goal < {goalMicros} µs{(r.MedianMicros < goalMicros ? ", met" : ", MISSED")})");
}
