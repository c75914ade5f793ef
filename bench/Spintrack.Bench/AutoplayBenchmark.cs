using Spintrack.Game.Autoplay;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Scenes;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>
/// The game as a user runs it: the published executable started in a fresh process for
/// <c>--headless --autoplay --seconds 600</c> and <c>3600 --report</c>, five runs each, medians. Reports the
/// whole-process ratio (game seconds per second from process start to exit) and the in-game ratio (the report's
/// wall time, from the first scene to the end), against a baseline in the same run: the same executable started
/// for a single headless frame, i.e. its launch. Then, in this process, the real game played by the autoplayer
/// for ten minutes: managed bytes per frame, over the frames that built or switched no scene, and over the track
/// frames among them (no purchase on the panel or the map, no spinner placed, not the first frame of a new scene,
/// whose first-frame calls finish building it, and no switch to or from the island).
/// </summary>
public static class AutoplayBenchmark
{
    private const int Runs = 5;

    public static void Run()
    {
        Console.WriteLine($"  executable: {GameExecutable.Path}; {Measure.MachineLoad()}");
        var launch = GameExecutable.Median(Runs, "--headless", "--seconds", "0.0167", "--seed", "1");
        Console.WriteLine($"baseline: launch and one headless frame      {launch.ProcessSeconds,6:F3} s whole process");
        foreach (var (seconds, target) in new[] { (600, 2000.0), (3600, 2500.0) })
        {
            var o = GameExecutable.Median(Runs, "--headless", "--autoplay", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1");
            var whole = o.GameSeconds / o.ProcessSeconds;
            var inGame = o.GameSeconds / o.WallSeconds;
            Console.WriteLine($"--autoplay --seconds {seconds,-5} (level {o.Level} reached) {o.ProcessSeconds,6:F3} s whole process = {whole,5:F0}x real time; " +
                              $"in game {o.WallSeconds:F3} s = {inGame:F0}x; frames after launch {(o.ProcessSeconds - launch.ProcessSeconds) * 1e6 / o.Frames:F1} us each");
            Console.WriteLine($"  target: >= {target:F0}x whole process ({(whole >= target ? "met" : "NOT met")})");
        }

        var bytes = SteadyBytes(60 * 60 * 10);
        Console.WriteLine($"in this process, 10 min of autoplay: {bytes.AllBytes:F1} B per frame over {bytes.Frames} frames without a scene change, " +
                          $"{bytes.TrackBytes:F1} B per track frame over {bytes.TrackFrames} (no purchase on the panel or the map, no spinner placed, " +
                          $"not a new scene's first frame, no switch to or from the island), " +
                          $"{bytes.TrackFramesAllocating} of them allocating");
        Console.WriteLine($"  target: 0 B per track frame ({(bytes.TrackBytes == 0 ? "met" : "NOT met")})");
    }

    private readonly record struct Bytes(long Frames, double AllBytes, long TrackFrames, double TrackBytes, long TrackFramesAllocating);

    private static Bytes SteadyBytes(int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), "spintrack-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Preference and save writes held for a second, as the executable holds them: without, every tile bought
            // would rewrite the preferences file inside its frame, which the game never does.
            using var host = new HeadlessHost(new EngineOptions { DataFolder = data, Seed = 1, EchoLog = false, HoldWritesFor = TimeSpan.FromSeconds(1) });
            var engine = host.Engine;
            ShippedLevel.Install(engine);
            var player = new SceneObject(engine, "Autoplayer").AddComponent<Autoplayer>();
            engine.Scenes.LoadScene(SceneIndices.Boot);
            var scenes = engine.Scenes;
            long steady = 0, steadyBytes = 0, track = 0, trackBytes = 0, allocating = 0;
            var sceneIsNew = true;
            for (var i = 0; i < frames; i++)
            {
                var loaded = scenes.LoadedScenes.Count;
                var active = scenes.ActiveScene;
                var bought = Bought(player.Purchases);
                var placed = Placed();
                var island = OnTheIsland();
                var start = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var used = GC.GetAllocatedBytesForCurrentThread() - start;
                if (scenes.LoadedScenes.Count != loaded || !ReferenceEquals(scenes.ActiveScene, active))
                {
                    sceneIsNew = true;
                    continue;
                }
                steady++;
                steadyBytes += used;
                var firstOfScene = sceneIsNew;
                sceneIsNew = false;
                if (Bought(player.Purchases) != bought || Placed() != placed || GameStateManager.IsSwitchingLevel) continue;
                if (firstOfScene || OnTheIsland() != island) continue;
                track++;
                trackBytes += used;
                if (used > 0) allocating++;
            }
            return new Bytes(steady, steadyBytes / (double)Math.Max(1, steady), track, trackBytes / (double)Math.Max(1, track), allocating);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    // Panel purchases and rewards, and tiles and props bought on the map.
    private static int Bought(PurchaseCounts p)
    {
        var n = p.merge + p.spinner + p.income + p.nextLevel + p.rewarded;
        if (MapMode.Instance is { } map) n += IslandProgress.ActiveTiles(map) + IslandProgress.BoughtProps(map);
        return n;
    }

    private static bool OnTheIsland() => MapMode.Instance?.IsShown ?? false;

    private static int Placed()
    {
        var tube = SpawnerTube.Instance;
        if (tube is null) return 0;
        var n = 0;
        foreach (var tier in tube.spawnedSpinners) n += tier.Count;
        return n;
    }
}
