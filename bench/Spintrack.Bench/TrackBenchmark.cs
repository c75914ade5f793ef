using System.Diagnostics;
using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>
/// A headless level with 60 spinners (three times the 20 tube-shader slots, so slots are reused) running for
/// 10 minutes of game time, with a 0.2 s tap every 2 s. The spinners are the game's own templates (meshes, label,
/// trail, spin animation, trigger volume). Reports simulated seconds per wall second and bytes
/// allocated per steady-state frame. Baseline, in the same run: the same level with no spinners. Each level runs
/// twice: a cold pass that warms the JIT up, then the measured pass.
/// </summary>
public static class TrackBenchmark
{
    public const int Spinners = 60;
    public const double GameSeconds = 600;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "spintrack-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A full cold pass of each level first, so that every method the frame runs has reached its final
            // compiled form; the figures below come from a second, fresh pass of the same levels.
            var coldFull = RunLevel(folder, Spinners);
            var coldEmpty = RunLevel(folder, 0);
            var full = RunLevel(folder, Spinners);
            var empty = RunLevel(folder, 0);
            Measure.Print($"track frame ({Spinners} spinners, taps)", full.Frame);
            Measure.Print("baseline frame (same level, no spinners)", empty.Frame);
            Console.WriteLine($"  loading: {full.LoadGameSeconds:F1} s of game time until all {Spinners} spinners were placed");
            Console.WriteLine($"  whole run: {GameSeconds:F0} s of game time in {full.WallSeconds:F2} s wall = {GameSeconds / full.WallSeconds:F0}x real time " +
                              $"(baseline {GameSeconds / empty.WallSeconds:F0}x)");
            Console.WriteLine($"  whole run, cold first pass: {coldFull.WallSeconds:F2} s wall = {GameSeconds / coldFull.WallSeconds:F0}x real time " +
                              $"(baseline {GameSeconds / coldEmpty.WallSeconds:F0}x)");
            Console.WriteLine($"  steady state: {full.SteadyPerWall:F0}x real time (baseline {empty.SteadyPerWall:F0}x); " +
                              $"median frame ratio track / baseline {full.Frame.MedianMs / Math.Max(empty.Frame.MedianMs, 1e-6):F0}x");
            Console.WriteLine($"  steady state, frame times: mean {full.SteadyMeanUs:F2} us over {full.SteadyFrames} frames, " +
                              $"sampled minute mean {full.SampledMeanUs:F2} us, median {full.Frame.MedianMs * 1000:F2} us " +
                              $"(1000x real time needs <= {1e6 / 60 / 1000:F2} us)");
            Console.WriteLine($"  steady-state allocation: {full.SteadyBytesPerFrame:F2} B per frame over {full.SteadyFrames} frames " +
                              $"(sampled pass {full.Frame.BytesPerIteration:F2} B per frame)");
            Console.WriteLine($"  target: >= 1000x real time ({(full.SteadyPerWall >= 1000 ? "met" : "NOT met")}), " +
                              $"0 B per steady-state frame ({(full.SteadyBytesPerFrame < 1 ? "met" : "NOT met")})");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private readonly record struct LevelRun(Measure.Result Frame, double WallSeconds, double LoadGameSeconds,
        double SteadyPerWall, double SteadyBytesPerFrame, int SteadyFrames, double SteadyMeanUs, double SampledMeanUs);

    /// <summary>
    /// 10 minutes of game time: loading until every spinner is placed, one second to settle, a timed block of
    /// steady frames, and a last minute sampled frame by frame for the median.
    /// </summary>
    private static LevelRun RunLevel(string folder, int spinners)
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false, Seed = 11, DataFolder = folder });
        var e = host.Engine;
        SaveAndLoadManager.Begin(e, levelCount: 1).NewGame();

        var wall = Stopwatch.StartNew();
        var tube = BuildLevel(e, spinners);
        GameStateManager.SetGameStarted();
        var frame = 0;
        while (tube.spawnedSpinners[0].Count < spinners) Step(host, ref frame);
        var loadSeconds = e.Time.Time;
        for (var i = 0; i < 60; i++) Step(host, ref frame);

        var totalFrames = (int)Math.Round(GameSeconds * 60);
        const int sampled = 3600;
        var steadyFrames = Math.Max(1, totalFrames - sampled - frame);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var block = Stopwatch.StartNew();
        for (var i = 0; i < steadyFrames; i++) Step(host, ref frame);
        block.Stop();
        var steadyBytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)steadyFrames;
        var sampledWall = Stopwatch.StartNew();
        var result = Measure.Run(() => Step(host, ref frame), warmup: 0, iterations: sampled);
        sampledWall.Stop();
        wall.Stop();
        var steadyPerWall = steadyFrames / 60.0 / block.Elapsed.TotalSeconds;
        return new LevelRun(result, wall.Elapsed.TotalSeconds, loadSeconds, steadyPerWall, steadyBytes, steadyFrames,
            block.Elapsed.TotalMicroseconds / steadyFrames, sampledWall.Elapsed.TotalMicroseconds / sampled);
    }

    private static void Step(HeadlessHost host, ref int frame)
    {
        // A 0.2 s tap every 2 s.
        TouchController.Tap = frame % 120 < 12;
        host.Step();
        frame++;
    }

    private static SpawnerTube BuildLevel(Engine e, int spinners)
    {
        var data = new GameData { x1IncomeValue = 1, maxGlobalSpeedMultiplier = 3f, activeSpinnerCountLimit = 100, incomeCountLimit = 5 };
        var record = new LevelValues { activeSpinnerCount = spinners };
        record.spinnersInLevel[0].count = spinners;
        var manager = new SceneObject(e, "Game State").AddComponent<GameStateManager>();
        manager.currentLevelData = data;
        manager.currentLevelValues = record;

        var path = new SceneObject(e, "Path").AddComponent<BezierPathComponent>();
        var points = new Vector3[16];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(40 * MathF.Cos(a), 3 * MathF.Sin(3 * a), 25 * MathF.Sin(a));
        }
        path.SetControlPoints(points);
        var merge = new SceneObject(e, "Merge Point").Transform;
        merge.Position = new Vector3(0, 8, 0);
        new SceneObject(e, "Assets").AddComponent(new GameAssets { pathInLevel = path, mergeTransform = merge });
        var feedback = new SceneObject(e, "Feedback");
        feedback.AddComponent(new FXManager { effects = FeedbackDefaults.CreateEffects(feedback.Transform) });
        new SceneObject(e, "Audio").AddComponent(new AudioManager { sounds = FeedbackDefaults.CreateSounds() });

        var templates = new SceneObject(e, "Templates", active: false);
        var tube = new SpawnerTube { pathSpeed = 6f, minDistanceToSpawn = 1.5f, spawned = new SceneObject(e, "Spawned").Transform };
        for (var t = 0; t < SpawnerTube.TierCount; t++) tube.spinnerTemplates[t] = SpinnerLooks.CreateTemplate((SpinnerTypes)t, templates.Transform);
        new SceneObject(e, "Tube").AddComponent(tube);
        new SceneObject(e, "Player").AddComponent(new Player { tapCooldownTimer = 1f, defaultGlobalSpeedMultiplier = 1f });
        new SceneObject(e, "Touch").AddComponent<TouchController>();
        return tube;
    }
}
