using System.Diagnostics;
using System.Globalization;
using Spintrack.Raylib;
using Gfx = Raylib_cs.Raylib;

namespace Spintrack.Bench;

/// <summary>
/// Frame times in a 540 × 960 window (run it under a virtual screen with software GL): the real game on shipped
/// level 5 with its 20 spinners and its UI, as the window host runs it (engine step, scene, UI, view texture,
/// present), against a baseline in the same run and window: the same engine step and the same scene drawn by a
/// hand-written raylib loop batching the same primitives as well as it can (<see cref="HandDrawnScene"/>), with the
/// same UI drawer. Also the draw calls per frame, the tube's among them, and the managed bytes per frame. The engine's
/// step inside the window is timed by a <see cref="StepProbe"/> in the game's frames, against the same probe on the
/// same level played headless in this process for as many frames (before the window opens and after it closes).
/// Launch:
/// fresh processes of the release build opening the window for one frame and a screenshot, against the bare
/// runtime start (<c>--help</c>).
/// </summary>
public static class WindowBenchmark
{
    private const int Warmup = 180;
    private static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_FRAMES"), out var f) ? f : 600;
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_ROUNDS"), out var r) ? r : 3;

    public static void Run()
    {
        if (DisplayCheck.Missing() is { } why)
        {
            Console.WriteLine($"window benchmark: {why}; run it under a virtual screen of its own, for example " +
                              "xvfb-run -n 91 -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/Spintrack.Bench -- window");
            return;
        }
        Console.WriteLine($"  {Measure.MachineLoad()}");
        var font = Path.Combine(ShippedLevel.ContentDir, "fonts", "DejaVuSans-Bold.ttf");
        var engineTimes = new List<double>();
        var handTimes = new List<double>();
        long bytes = 0, byteFrames = 0;
        var headlessSteps = new List<double>(HeadlessSteps());
        StepProbe windowSteps;
        var frameWork = new List<double>();
        int drawCalls, tubeCalls, handCalls;
        string gl;
        using (var game = new ShippedLevel(TrackBenchmark.Level, TrackBenchmark.Spinners))
        using (var host = new WindowHost(game.Engine, new WindowOptions { FixedDelta = 1f / 60f, LimitFrameRate = false, Audio = false, Resizable = false, LabelFontPath = font }))
        using (var ui = new UiRenderer(ShippedLevel.ContentDir, game.Engine.Log))
        {
            host.AddOverlay(ui);
            game.StepFrame = () => host.RunFrame();
            game.Start();
            windowSteps = StepProbe.Attach(game.Engine);
            using var hand = new HandDrawnScene(game.Engine, font);
            var w = Gfx.GetScreenWidth();
            var h = Gfx.GetScreenHeight();
            var engine = game.Engine;
            for (var round = 0; round < Rounds; round++)
            {
                Time(engineTimes, () =>
                {
                    windowSteps.Recording = _measuring;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    game.Step();
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    byteFrames++;
                    windowSteps.Recording = false;
                    if (_measuring) frameWork.Add(host.LastFrameWork * 1000);
                });
                Time(handTimes, () =>
                {
                    TouchController(game);
                    engine.Step(1f / 60f, Gfx.GetTime());
                    Gfx.BeginDrawing();
                    hand.Draw(w, h);
                    ui.DrawOverlay(engine, w, h);
                    Gfx.EndDrawing();
                });
            }
            drawCalls = host.Renderer.LastDrawCount;
            tubeCalls = host.Renderer.LastTubeDrawCount;
            handCalls = hand.DrawCalls;
            gl = $"{w}x{h}, GL {Raylib_cs.Rlgl.GetVersion()}";
            if (Environment.GetEnvironmentVariable("SPINTRACK_BENCH_SHOT") is { } shot) host.SaveScreenshot(shot);
        }

        Console.WriteLine($"window {gl}; {Rounds} rounds x {Frames} frames each after {Warmup} warm-up frames, level {TrackBenchmark.Level}, {TrackBenchmark.Spinners} spinners, taps");
        Print("game (window host: step, scene, UI)", engineTimes);
        Print("hand-written raylib loop (same step, UI)", handTimes);
        Console.WriteLine($"  draw calls: game {drawCalls} (tube {tubeCalls}), hand-written {handCalls}; game {bytes / (double)Math.Max(1, byteFrames):F1} B per frame");
        var median = Percentile(engineTimes, 0.5);
        var p95 = Percentile(engineTimes, 0.95);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  game / hand-written median: {median / Percentile(handTimes, 0.5):F2}x"));
        Print("  the window host's LastFrameWork (no swap)", frameWork);
        Console.WriteLine($"  target: a level-5 frame no slower than 6.8 ms median at 540x960 ({(median <= 6.8 ? "met" : "NOT met")}; " +
                          $"the window is {gl}); tube in one draw call ({(tubeCalls == 1 ? "met" : "NOT met")}), 0 B per frame ({(bytes == 0 ? "met" : "NOT met")})");
        headlessSteps.AddRange(HeadlessSteps());
        var inWindow = windowSteps.MicrosecondsPerStep.ToList();
        var stepWindow = Percentile(inWindow, 0.5);
        var stepHeadless = Percentile(headlessSteps, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine step (frame begun to the end of the late phase): in the window median {stepWindow:F1} us, p95 {Percentile(inWindow, 0.95):F1} us over {inWindow.Count} frames; " +
            $"headless median {stepHeadless:F1} us, p95 {Percentile(headlessSteps, 0.95):F1} us over {headlessSteps.Count}; {stepWindow / stepHeadless:F2}x"));
        Console.WriteLine($"  target: the core's step inside the window within 1.5x of headless ({(stepWindow <= 1.5 * stepHeadless ? "met" : "NOT met")}; " +
                          "today the step is the whole engine step, views included)");
        // The views' share of a step: the same level headless with and without its views, in this process.
        var bare = new List<double>(HeadlessSteps(views: false));
        bare.AddRange(HeadlessSteps(views: false));
        var stepBare = Percentile(bare, 0.5);
        var views = stepHeadless - stepBare;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless without views (the rules alone): median {stepBare:F1} us; the views' update, headless with views less without: {views:F1} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  target: views' update <= 2 ms ({(views <= 2000 ? "met" : "NOT met")}; the view objects update inside the engine step, so this is the difference of two steps, not a separate timing); " +
            $"the window's step less that share against the rules alone: {(stepWindow - views) / stepBare:F2}x (an estimate)"));

        var runtime = GameExecutable.Median(5, "--help");
        var shotFile = Path.Combine(Path.GetTempPath(), "spintrack-bench-" + Guid.NewGuid().ToString("N") + ".png");
        var launch = GameExecutable.Median(5, "--screenshot", shotFile, "--seconds", "0.0167", "--ads", "none");
        File.Delete(shotFile);
        var first = launch.FirstFrameSeconds;
        Console.WriteLine($"launch: window, first frame, screenshot and exit {launch.ProcessSeconds:F3} s (runtime start alone {runtime.ProcessSeconds:F3} s); " +
                          $"first frame shown {first:F3} s after the process started (the game's log); " +
                          $"target <= 0.30 s to the first drawn frame ({(first <= 0.30 ? "met" : "NOT met")})");
    }

    // The hand-written frame taps like the game's frame does.
    private static void TouchController(ShippedLevel game) => Spintrack.Game.Track.TouchController.Tap = game.Frame % 120 < 12;

    private static bool _measuring;

    private static void Time(List<double> into, Action frame)
    {
        _measuring = false;
        for (var i = 0; i < Warmup; i++) frame();
        _measuring = true;
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        _measuring = false;
    }

    // The same level, the same taps, headless: the step through the same probe, half as many frames as the window
    // plays in all its rounds (this is called twice).
    private static IReadOnlyList<double> HeadlessSteps(bool views = true)
    {
        using var game = new ShippedLevel(TrackBenchmark.Level, TrackBenchmark.Spinners, views: views);
        game.Start();
        var probe = StepProbe.Attach(game.Engine);
        for (var i = 0; i < Warmup; i++) game.Step();
        probe.Recording = true;
        for (var i = 0; i < Rounds * Frames / 2; i++) game.Step();
        probe.Recording = false;
        return probe.MicrosecondsPerStep;
    }

    private static double Percentile(List<double> v, double p)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s[Math.Clamp((int)Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1)];
    }

    private static void Print(string name, List<double> v) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-42} median {Percentile(v, 0.5),6:F2} ms   p95 {Percentile(v, 0.95),6:F2} ms"));
}
