/*
 * Times a step delegate call by call on the calling thread, then sorts the samples to read off the
 * median and 95th percentile; the load text is independent of this.
 */
using System.Diagnostics;

namespace Spintrack.Bench;

/// <summary>Timing helpers: per-iteration samples, medians, percentiles and allocation per iteration.</summary>
public static class Measure
{
    public readonly record struct Result(double MedianMs, double P95Ms, double BytesPerIteration);

    public static Result Run(Action step, int warmup, int iterations)
    {
        for (var i = 0; i < warmup; i++) step();
        // Zero iterations means warm-up only; leaving here avoids indexing an empty sample array.
        if (iterations == 0) return default;
        var samples = new double[iterations];
        // Read after the warm-up and the array's allocation, so neither counts; allocations on
        // other threads are not seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < iterations; i++)
        {
            var t = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
        Array.Sort(samples);
        // For 300 samples these are indices 150 and 285; an even count takes the upper middle
        // sample, not a mean.
        return new Result(samples[iterations / 2], samples[(int)(iterations * 0.95)], bytes);
    }

    public static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-40} median {r.MedianMs,9:F4} ms   p95 {r.P95Ms,9:F4} ms   {r.BytesPerIteration,8:F1} B/iter");

    /// <summary>The machine's load averages, printed beside figures so that runs under load are told apart.</summary>
    public static string MachineLoad()
    {
        try
        {
            // Without this file, as on Windows, the read throws an IOException subclass and only
            // the core count is returned.
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException) { return $"{Environment.ProcessorCount} cores"; }
        catch (UnauthorizedAccessException) { return $"{Environment.ProcessorCount} cores"; }
    }
}
