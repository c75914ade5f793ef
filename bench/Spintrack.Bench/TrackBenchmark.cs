using System.Diagnostics;

namespace Spintrack.Bench;

/// <summary>
/// The real game, headless, on shipped level 5 with its 20 spinners spread over the tiers and every paddle bought:
/// boot scene, start tap, all spinners placed, then a warm-up of two minutes of game time and a measured block of
/// five minutes, with a 0.2 s tap every 2 s. Reports the steady-state frame (mean, median, p95) and the managed
/// bytes allocated per frame. Baseline, in the same run: the same level left on its start screen (scene built,
/// nothing moving).
/// </summary>
public static class TrackBenchmark
{
    public const int Level = 5;
    public const int Spinners = 20;
    private const int WarmupFrames = 2 * 60 * 60;
    private const int MeasuredFrames = 5 * 60 * 60;
    public const double TargetMicroseconds = 5;

    public static void Run()
    {
        var played = Measure(started: true);
        var idle = Measure(started: false);
        Print($"level {Level}, {played.Spinners} spinners, taps", played);
        Print($"baseline (level {Level} start screen)", idle);
        Console.WriteLine($"  ratio played / start screen: {played.MeanUs / Math.Max(idle.MeanUs, 1e-3):F1}x; " +
                          $"{1e6 / 60 / played.MeanUs:F0}x real time in steady state");
        Console.WriteLine($"  targets: <= {TargetMicroseconds} us per steady-state frame ({(played.MeanUs <= TargetMicroseconds ? "met" : "NOT met")}), " +
                          $"0 B per frame ({(played.BytesPerFrame == 0 ? "met" : "NOT met")})");
    }

    private readonly record struct Result(int Spinners, double MeanUs, double MedianUs, double P95Us, double BytesPerFrame);

    private static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-36} mean {r.MeanUs,7:F2} us   median {r.MedianUs,7:F2} us   p95 {r.P95Us,7:F2} us   {r.BytesPerFrame,7:F2} B/frame");

    private static Result Measure(bool started)
    {
        using var game = new ShippedLevel(Level, Spinners);
        if (started) game.Start();
        else game.UntilGameScene();
        for (var i = 0; i < WarmupFrames; i++) game.Step(taps: started);

        var samples = new double[MeasuredFrames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var block = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            game.Step(taps: started);
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        var total = Stopwatch.GetElapsedTime(block).TotalMicroseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(samples);
        return new Result(game.SpawnedCount(), total / MeasuredFrames, samples[MeasuredFrames / 2],
            samples[(int)(MeasuredFrames * 0.95)], allocated / (double)MeasuredFrames);
    }
}
