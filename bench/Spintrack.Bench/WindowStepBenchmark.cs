using System.Diagnostics;
using System.Globalization;
using Spintrack.Raylib;

namespace Spintrack.Bench;

/// <summary>
/// The engine step (the game's rules and scene update, no drawing) inside the 540 × 960 window against the same step
/// headless: shipped level 5 with its 20 spinners, taps, fixed 1/60 s steps, the same warm-up and measured frames,
/// each side in a fresh process of its own (both warmed up for at least two seconds of wall time), interleaved, so neither runs on code the other compiled and a change in
/// the machine's load falls on all. The window sides read the step and drawing times the window host keeps per frame
/// (<see cref="WindowHost.FrameTimes"/>); the window is measured as the game opens it and, as the old baseline, with
/// its thread left to wander between processors under software GL.
/// </summary>
public static class WindowStepBenchmark
{
    public const string ChildArgument = "windowstep-child";
    private const double TargetRatio = 1.5;
    private static readonly int Warmup = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_WARMUP"), out var w) ? w : 30 * 60;
    private static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_FRAMES"), out var f) ? f : 30 * 60;
    private static readonly string[] Sides = ["headless", "window", "window-unpinned"];
    private static readonly TimeSpan WarmupAtLeast = TimeSpan.FromSeconds(2);

    public static void Run()
    {
        if (DisplayCheck.Missing() is { } why)
        {
            Console.WriteLine($"window step benchmark: {why}; run it under xvfb-run -s \"-screen 0 1280x1024x24\"");
            return;
        }
        Console.WriteLine($"  {Measure.MachineLoad()}");
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_ROUNDS"), out var r) ? r : 3;
        var step = Sides.ToDictionary(s => s, _ => new List<double>());
        var draw = Sides.ToDictionary(s => s, _ => new List<double>());
        for (var i = 0; i < rounds; i++)
            foreach (var side in Sides)
            {
                var (s, d) = Child(side);
                step[side].Add(s);
                draw[side].Add(d);
            }
        Console.WriteLine($"level {TrackBenchmark.Level}, {TrackBenchmark.Spinners} spinners, taps; {rounds} fresh processes a side, " +
                          $"{Warmup} warm-up and {Frames} measured frames each; medians");
        foreach (var side in Sides)
        {
            var runs = string.Join(", ", step[side].Select(x => x.ToString("F1", CultureInfo.InvariantCulture)));
            var drawn = side == "headless" ? "" : string.Create(CultureInfo.InvariantCulture, $"   drawing {Median(draw[side]) / 1000,6:F2} ms   frame {(Median(step[side]) + Median(draw[side])) / 1000,6:F2} ms");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {side,-16} engine step {Median(step[side]),7:F1} us{drawn}   (steps: {runs})"));
        }
        var headless = Median(step["headless"]);
        var ratio = Median(step["window"]) / headless;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  window / headless step: {ratio:F2}x (unpinned baseline {Median(step["window-unpinned"]) / headless:F2}x); target <= {TargetRatio}x ({(ratio <= TargetRatio ? "met" : "NOT met")})"));
    }

    /// <summary>In the child process: prints the median step and drawing times of one side, in microseconds.</summary>
    public static void RunChild(string side)
    {
        using var game = new ShippedLevel(TrackBenchmark.Level, TrackBenchmark.Spinners);
        if (side == "headless")
        {
            game.Start();
            // As long a warm-up in wall time as the window's own (whose frames take milliseconds): the runtime's
            // background compilation settles before either side is measured.
            var warm = Stopwatch.StartNew();
            for (var i = 0; i < Warmup || warm.Elapsed < WarmupAtLeast; i++) game.Step();
            var samples = new double[Frames];
            for (var i = 0; i < Frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                game.Step();
                samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Median([.. samples]):F3} 0"));
            return;
        }
        var font = Path.Combine(ShippedLevel.ContentDir, "fonts", "DejaVuSans-Bold.ttf");
        using var host = new WindowHost(game.Engine, new WindowOptions
        {
            FixedDelta = 1f / 60f, LimitFrameRate = false, Audio = false, Resizable = false, LabelFontPath = font,
            StayOnOneProcessorUnderSoftwareGl = side == "window",
        });
        using var ui = new UiRenderer(ShippedLevel.ContentDir, game.Engine.Log);
        host.AddOverlay(ui);
        game.StepFrame = () => host.RunFrame();
        game.Start();
        var warmed = Stopwatch.StartNew();
        for (var i = 0; i < Warmup || warmed.Elapsed < WarmupAtLeast; i++) game.Step();
        host.FrameTimes.Recording = true;
        for (var i = 0; i < Frames; i++) game.Step();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{host.FrameTimes.MedianStep():F3} {host.FrameTimes.MedianDraw():F3}"));
    }

    private static (double Step, double Draw) Child(string side)
    {
        // Through the shared host (dotnet Spintrack.Bench.dll) the bench's assembly goes first; its own executable takes
        // the arguments at once.
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(WindowStepBenchmark).Assembly.Location);
        info.ArgumentList.Add(ChildArgument);
        info.ArgumentList.Add(side);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("Could not start the bench again.");
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        if (child.ExitCode != 0 || lines.Length == 0) throw new InvalidOperationException($"The {side} child exited with {child.ExitCode}.");
        var parts = lines[^1].Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
