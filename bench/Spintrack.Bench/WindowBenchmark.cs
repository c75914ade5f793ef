using System.Diagnostics;
using System.Globalization;
using Spintrack.Raylib;
using Spintrack.Runtime;
using Gfx = Raylib_cs.Raylib;

namespace Spintrack.Bench;

/// <summary>
/// Frame times in a 540 × 960 window (run it under a virtual screen with software GL): the engine drawing 60 spinner
/// models, 20 trails, 300 particles, 40 world labels and a UI stand-in, against two baselines in the same run and
/// window: a loop that only clears, and a hand-written raylib loop drawing the same things.
/// </summary>
public static class WindowBenchmark
{
    private const int Warmup = 120;
    private static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_FRAMES"), out var f) ? f : 600;
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_ROUNDS"), out var r) ? r : 3;
    private const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window benchmark: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return;
        }
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        using var host = new WindowHost(engine, new WindowOptions { FixedDelta = 1f / 60f, LimitFrameRate = false, Audio = false, Resizable = false, LabelFontPath = Font });
        host.AddOverlay(new BenchUi());
        engine.Scenes.Register(0, "Bench", BenchScene.Build);
        engine.Scenes.LoadScene(0);
        using var hand = new HandWrittenLoop(Font);
        var w = Gfx.GetScreenWidth();
        var h = Gfx.GetScreenHeight();

        var bare = new List<double>();
        var handTimes = new List<double>();
        var engineTimes = new List<double>();
        var engineWork = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            Measure(bare, () =>
            {
                Gfx.BeginDrawing();
                Gfx.ClearBackground(Raylib_cs.Color.Black);
                Gfx.EndDrawing();
            });
            Measure(handTimes, () => hand.Frame(1f / 60f, w, h));
            Measure(engineTimes, () =>
            {
                host.RunFrame();
                engineWork.Add(host.LastFrameWork * 1000.0);
            });
        }
        if (Environment.GetEnvironmentVariable("SPINTRACK_BENCH_SHOT") is { } shot) host.SaveScreenshot(shot);

        Console.WriteLine($"window {w}x{h}, GL {Raylib_cs.Rlgl.GetVersion()}; {Rounds} rounds × {Frames} frames each after {Warmup} warm-up frames");
        Print("bare clear loop", bare);
        Print("hand-written raylib", handTimes);
        Print("engine + SceneRenderer", engineTimes);
        Print("  of which before present", engineWork);
        var ratio = Median(engineTimes) / Median(handTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine / hand-written median: {ratio:F2}x (target <= 1.25x); engine median {Median(engineTimes):F2} ms (target <= 8 ms)"));
    }

    private static void Measure(List<double> into, Action frame)
    {
        for (var i = 0; i < Warmup; i++) frame();
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);

    private static double Percentile(List<double> v, double p)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s[Math.Clamp((int)Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1)];
    }

    private static void Print(string name, List<double> v) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-24} median {Median(v),7:F2} ms   p95 {Percentile(v, 0.95),7:F2} ms"));
}
