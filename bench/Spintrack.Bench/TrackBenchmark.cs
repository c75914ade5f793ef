using System.Diagnostics;
using Spintrack.Game.Economy;

namespace Spintrack.Bench;

/// <summary>
/// The real game, headless, on shipped level 5 with its 20 spinners spread over the tiers and every paddle bought:
/// boot scene, start tap, all spinners placed, then a warm-up of two minutes of game time and a measured block of
/// five minutes; the warm-up goes on until at least a second of wall time has passed too, so that the runtime's
/// background compilation has settled and the block measures the steady frame. Two runs, each on a fresh engine: the track left to run at the line speed (the steady frame), and
/// the same with a 0.2 s tap every 2 s. Reports the frame (mean, median, p95), the managed bytes allocated per frame
/// and the income of paddles and stickmen per game second. Baseline, in the same process, warmed up and measured over
/// as many frames: <see cref="HandWrittenTrack"/>, the same track's rules in one dimension over the same level's
/// length, line speed, spinners, paddles and stickmen (read from the untapped game once it has started).
/// </summary>
public static class TrackBenchmark
{
    public const int Level = 5;
    public const int Spinners = 20;
    private const int WarmupFrames = 2 * 60 * 60;
    private static readonly TimeSpan WarmupAtLeast = TimeSpan.FromSeconds(1);
    private const int MeasuredFrames = 5 * 60 * 60;
    public const double TargetMicroseconds = 1;

    public static void Run()
    {
        Console.WriteLine($"  {Measure.MachineLoad()}");
        var (steady, layout) = Game(taps: false);
        var (tapped, _) = Game(taps: true);
        var hand = new HandWrittenTrack(layout);
        var loop = Time(hand.Step, () => 0);
        var loopIncome = hand.Credited / (loop.Frames / 60.0);

        Print($"level {Level}, {steady.Spinners} spinners, line speed", steady);
        Print($"level {Level}, {tapped.Spinners} spinners, taps", tapped);
        Print($"hand-written 1-D loop", loop);
        Console.WriteLine($"  the loop: path {layout.Length:F1} long, line speed {layout.LineSpeed:F2}, {layout.SpinnerDistances.Length} spinners, " +
                          $"{layout.Paddles.Length} paddle spans, {layout.Stickmen.Length} stickman spans; " +
                          $"{hand.PaddleCrossings} paddle and {hand.StickmanCrossings} stickman crossings in {loop.Frames} frames");
        Console.WriteLine($"  income of paddles and stickmen per game second: game {steady.IncomePerSecond:F1} at the line speed, " +
                          $"{tapped.IncomePerSecond:F1} with taps; hand-written loop {loopIncome:F1}");
        Console.WriteLine($"  ratio game / hand-written loop (means): {steady.MeanUs / loop.MeanUs:F0}x at the line speed, {tapped.MeanUs / loop.MeanUs:F0}x with taps; " +
                          $"{1e6 / 60 / steady.MeanUs:F0}x real time in steady state");
        foreach (var (name, r) in new[] { ("line speed", steady), ("taps", tapped) })
            Console.WriteLine($"  targets ({name}): <= {TargetMicroseconds} us per steady-state frame ({(r.MeanUs <= TargetMicroseconds ? "met" : "NOT met")}), " +
                              $"0 B per frame ({(r.BytesPerFrame == 0 ? "met" : "NOT met")})");
    }

    private readonly record struct Result(int Spinners, double MeanUs, double MedianUs, double P95Us, double BytesPerFrame, double IncomePerSecond, long Frames);

    private static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-40} mean {r.MeanUs,7:F3} us   median {r.MedianUs,7:F3} us   p95 {r.P95Us,7:F3} us   {r.BytesPerFrame,7:F2} B/frame");

    private static (Result Result, TrackLayout Layout) Game(bool taps)
    {
        // Headless as the executable runs it: the rules alone, no views.
        using var game = new ShippedLevel(Level, Spinners, views: false);
        game.Start();
        var layout = TrackLayout.Of(game);
        var income = IncomeBySource.Of(game.Engine);
        double Earned() => income.Paddles + income.Stickmen;
        var r = Time(() => game.Step(taps), Earned);
        return (r with { Spinners = game.SpawnedCount() }, layout);
    }

    private static Result Time(Action step, Func<double> earned)
    {
        long frames = 0;
        var warm = Stopwatch.StartNew();
        while (frames < WarmupFrames || warm.Elapsed < WarmupAtLeast)
        {
            step();
            frames++;
        }
        var samples = new double[MeasuredFrames];
        var before = earned();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var block = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        var total = Stopwatch.GetElapsedTime(block).TotalMicroseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var income = (earned() - before) / (MeasuredFrames / 60.0);
        Array.Sort(samples);
        return new Result(0, total / MeasuredFrames, samples[MeasuredFrames / 2], samples[(int)(MeasuredFrames * 0.95)],
            allocated / (double)MeasuredFrames, income, frames + MeasuredFrames);
    }
}
