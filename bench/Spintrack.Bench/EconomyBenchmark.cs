/*
 * Measures what the income objects add to a frame by running the same headless track with and
 * without them. Each Measure call makes a new host, has Build fill it, starts the game, steps
 * through the warm-up and then times single steps. Build returns a counter function, which Measure
 * reads before and after the timed frames to get the incomes paid between them. Game state is also
 * reached through static members such as GameStateManager and ScoreLogic, so the runs go one after
 * another.
 */
using System.Diagnostics;
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Bench;

/// <summary>
/// A level's track with 20 spinners running at tapping speed through 6 shown paddles, 4 stickmen and the end hole
/// and tube triggers, paying income through a pool of 30 money labels, the balance and the upgrades panel.
/// Baseline: the same track and spinners without any income object, in the same run. Prints the median frame time
/// of each, their ratio, the incomes per second, and the bytes allocated per frame after warm-up.
/// </summary>
public static class EconomyBenchmark
{
    private const int Spinners = 20;
    /// <summary>
    /// At 60 frames per simulated second this is 20 s of warm-up, followed by 100 s of timed
    /// frames.
    /// </summary>
    private const int Warmup = 1200;
    private const int Frames = 6000;
    private const float Radius = 20f;

    private readonly record struct Result(double MedianMs, double P95Ms, double BytesPerFrame, double Balance, long Incomes);

    public static void Run()
    {
        // A first pass of each lets the JIT settle; the second is reported.
        Measure(economy: true);
        Measure(economy: false);
        var withEconomy = Measure(economy: true);
        var trackOnly = Measure(economy: false);
        Print("track with economy", withEconomy);
        Print("track only (baseline)", trackOnly);
        Console.WriteLine($"{"ratio economy / baseline",-32} {withEconomy.MedianMs / trackOnly.MedianMs,8:F2}x");
        var seconds = Frames / 60.0;
        Console.WriteLine($"{"incomes per simulated second",-32} {withEconomy.Incomes / seconds,8:F1}   (balance {withEconomy.Balance:F0} after {seconds:F0} s)");
    }

    private static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-32} median {r.MedianMs,8:F4} ms   p95 {r.P95Ms,8:F4} ms   {r.BytesPerFrame,8:F1} B/frame");

    private static Result Measure(bool economy)
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false, Seed = 1 });
        var incomes = Build(host.Engine, economy);
        GameStateManager.SetGameStarted();
        for (var i = 0; i < Warmup; i++) host.Step();

        // Allocated before the byte counter is read, so the sample array does not count towards
        // the bytes per frame.
        var samples = new double[Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var incomesBefore = incomes();
        for (var i = 0; i < Frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        // Taken before the sort and the result, so the bytes cover the timed steps and one call of
        // the counter, on this thread only.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Array.Sort(samples);
        // After sorting, index 3000 is the median and index 5700 the 95th percentile. Without a
        // ScoreLogic instance the balance is reported as 0.
        return new Result(samples[Frames / 2], samples[(int)(Frames * 0.95)], bytes, ScoreLogic.Instance?.Score ?? 0, incomes() - incomesBefore);
    }

    // Returns a counter of the incomes paid so far.
    private static Func<long> Build(Engine e, bool economy)
    {
        // At an x1 income of 3, the prices of 1e12 would take over 3e11 payments to reach.
        var data = new GameData
        {
            x1IncomeValue = 3, maxGlobalSpeedMultiplier = 3f, activeSpinnerCountLimit = 40, incomeCountLimit = 24,
            mergePriceIncreaseMulti = 50, spinnerCountPriceIncreaseMulti = 25, incomePriceIncreaseMulti = [1.5f, 2f],
            player_mergePrice = 1e12, player_spinnerCountPrice = 1e12, player_incomeValuePrice = 1e12, player_nextLevelPrice = 1e12,
        };
        var level = new SceneObject(e, "Level", active: false);
        var managers = new SceneObject(e, "Managers");
        SaveAndLoadManager.Begin(e, 1);
        // Loading has to come before the next line, which dereferences player_data to mark both
        // tutorials as completed.
        PlayerData.Load();
        PlayerData.player_data!.completedSpinnerTutorial = PlayerData.player_data.completedMergeTutorial = true;
        var gsm = (GameStateManager)managers.AddComponent(new GameStateManager { levels = [data], levelScenes = [level] });
        // Needs currentLevelValues to hold a spinner entry already, so it comes after the manager
        // is added with its level data.
        gsm.currentLevelValues.spinnersInLevel[0].count = Spinners;
        gsm.currentLevelValues.incomeCount = 6;

        var path = new SceneObject(e, "Path").AddComponent<BezierPathComponent>();
        var points = new Vector3[16];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            // Sixteen points 22.5 degrees apart on a circle of radius 20: point 4 is at (0, 0,
            // 20). The first point is not repeated at the end.
            points[i] = new Vector3(Radius * MathF.Cos(a), 0, Radius * MathF.Sin(a));
        }
        path.SetControlPoints(points);
        var assets = (GameAssets)new SceneObject(e, "Assets").AddComponent(new GameAssets { pathInLevel = path });
        new SceneObject(e, "Audio").AddComponent(new AudioManager { sounds = FeedbackDefaults.CreateSounds() });

        var templates = new SceneObject(e, "Templates", active: false);
        var tube = new SpawnerTube { pathSpeed = 6f, minDistanceToSpawn = 1.5f, spawnInterval = 0.05f };
        // Fills one template per tier before the tube is added to its object below, so the
        // component is attached fully configured.
        for (var t = 0; t < SpawnerTube.TierCount; t++) tube.spinnerTemplates[t] = SpinnerTemplate((SpinnerTypes)t, templates.Transform);
        tube.spawned = new SceneObject(e, "Spawned").Transform;
        new SceneObject(e, "Tube").AddComponent(tube);
        assets.spawnerTube = tube;
        var player = (Player)new SceneObject(e, "Player").AddComponent(new Player { defaultGlobalSpeedMultiplier = 3f });

        // The baseline stops here. Anything added above this line runs in both measurements and
        // cancels out of the comparison; anything below it counts as economy cost.
        if (!economy) return static () => 0;

        var canvas = new SceneObject(e, "Canvas").AddComponent<Canvas>();
        BalanceBarBuilder.Build(canvas.Transform, out _);
        MoneyPoolBuilder.Build(e, 30);
        assets.upgradesUI = UpgradesPanelBuilder.Build(canvas.Transform);

        assets.endHole = Trigger<Hole>(e, path, 0.95f, Hole.EndTag);
        Trigger<Hole>(e, path, 0.02f, Hole.StartTag);
        Trigger<Hole>(e, path, 0.05f, Hole.UnHideTag);

        var paddleTemplate = PaddleBuilder.CreateTemplate(templates.Transform);
        // Eight places for paddles, from 10 % to 80 % of the path's length in steps of 10 %, which
        // keeps them between the triggers at 5 % and 95 %.
        var markers = new Transform[8];
        for (var m = 0; m < markers.Length; m++)
        {
            markers[m] = new SceneObject(e, "Marker").Transform;
            markers[m].Position = path.GetPointAtDistance(path.Length * (0.1f + 0.1f * m));
        }
        new SceneObject(e, "Paddles").AddComponent(new PaddleSpawner { paddleTemplate = paddleTemplate, paddleTransforms = markers });

        var stickmen = new SceneObject(e, "Stickmen").Transform;
        // The stickmen start a quarter of the path apart, at 0, 25, 50 and 75 % of its length.
        for (var s = 0; s < 4; s++)
            StickmanBuilder.Create(stickmen, path, speed: 2f, startDistance: path.Length * s / 4f, active: true);

        // Derives the count from the coins gathered, so it is in units of the x1 income: 45 coins
        // give 15, and a single payment of 9 would count as 3. Measure subtracts an earlier
        // reading, which removes the coins of the warm-up.
        return () => Spintrack.Game.Economy.ScoreLogic.CoinsGathered > 0 ? (long)(ScoreLogic.CoinsGathered / data.x1IncomeValue) : 0;
    }

    /// <summary>
    /// Puts a tagged box, 2 units a side, at a fraction of the path's length, so the path's control
    /// points must be set first. The component is returned for callers that need to keep it, as for
    /// the end hole.
    /// </summary>
    private static T Trigger<T>(Engine e, BezierPathComponent path, float fraction, string tag) where T : Component, new()
    {
        var o = new SceneObject(e, tag) { Tag = tag };
        o.Transform.Position = path.GetPointAtDistance(path.Length * fraction);
        o.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        return (T)o.AddComponent(new T());
    }

    /// <summary>
    /// Builds an inactive template whose model is an empty child without a renderer, so the
    /// benchmark carries movement and collision but no meshes for the spinners.
    /// </summary>
    private static Spinner SpinnerTemplate(SpinnerTypes tier, Transform parent)
    {
        var root = new SceneObject(parent.SceneObject.Engine, "Spinner " + tier, parent, active: false);
        var model = new SceneObject(parent.SceneObject.Engine, "Model", root.Transform);
        root.AddComponent(new SphereCollider { Radius = 0.4f });
        return (Spinner)root.AddComponent(new Spinner { type = tier, model = model.Transform });
    }
}
