using System.Globalization;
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
/// The game as a user runs it: the release executable of scripts/publish.sh started in a fresh process, with a fresh
/// data folder, for each case below; the whole process is timed from start to exit, so start-up counts. The cases
/// run in turn, round after round (A B C … A B C …), so that a change in the machine's load falls on all of them;
/// medians over the rounds. Cases: launch and one headless frame (start-up to the first frame, with the exit after
/// it); <c>--headless --autoplay</c> for 600, 3600 and 14,400 game seconds; <c>--autoplay idle</c> for 3600 game
/// seconds on a track left without input, as earnings while away settle it: each run on a copy of the save that ten
/// minutes of autoplay left (tutorials done, level 3), its clock started a second after that save's, so that
/// nothing is paid for time away. (On a new game the first tutorial holds game time until it is tapped.) Then, in this process, the real
/// game played by the autoplayer for ten minutes, headless without views as the executable plays it: managed bytes per frame, over the frames that built or switched no
/// scene, and over the track frames among them (no purchase on the panel or the map, no spinner placed, not the first
/// frame of a new scene, whose first-frame calls finish building it, and no switch to or from the island).
/// </summary>
public static class AutoplayBenchmark
{
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_ROUNDS"), out var r) ? r : 3;

    private const string SaveClock = "2030-01-01T00:00:00Z";
    private const string IdleClock = "2030-01-01T00:10:01Z";

    private sealed record Case(string Name, string[] Arguments, string? StartFrom = null)
    {
        public readonly List<GameExecutable.Outcome> Outcomes = new();
        public GameExecutable.Outcome Median => GameExecutable.MedianOf(Outcomes);
    }

    private static Case Autoplay(double seconds)
    {
        var text = seconds.ToString(CultureInfo.InvariantCulture);
        return new Case($"--autoplay --seconds {text}", ["--headless", "--autoplay", "--seconds", text, "--seed", "1"]);
    }

    public static void Run()
    {
        Console.WriteLine($"  executable: {GameExecutable.Path}; before: {Measure.MachineLoad()}");
        // One frame of 1/60 s: --seconds 0.016 ends the run after the first frame.
        var launch = new Case("launch, one headless frame, exit", ["--headless", "--seconds", "0.016", "--seed", "1"]);
        var short600 = Autoplay(600);
        var hour = Autoplay(3600);
        var long14400 = Autoplay(14_400);
        var save = GameExecutable.Prepare("--autoplay", "--seconds", "600", "--seed", "1", "--clock", SaveClock);
        try
        {
            var idle = new Case("--autoplay idle --seconds 3600 (saved game)",
                ["--headless", "--autoplay", "idle", "--seconds", "3600", "--seed", "1", "--clock", IdleClock], save);
            Case[] cases = [launch, short600, hour, long14400, idle];
            for (var round = 0; round < Rounds; round++)
                foreach (var c in cases)
                    c.Outcomes.Add(GameExecutable.Run(c.StartFrom, c.Arguments));
            Report(cases, launch, short600, hour, long14400, idle);
        }
        finally
        {
            try { Directory.Delete(save, recursive: true); } catch (IOException) { }
        }

        var bytes = SteadyBytes(60 * 60 * 10);
        Console.WriteLine($"in this process, 10 min of autoplay: {bytes.AllBytes:F1} B per frame over {bytes.Frames} frames without a scene change, " +
                          $"{bytes.TrackBytes:F1} B per track frame over {bytes.TrackFrames} (no purchase on the panel or the map, no spinner placed, " +
                          $"not a new scene's first frame, no switch to or from the island), " +
                          $"{bytes.TrackFramesAllocating} of them allocating");
        Console.WriteLine($"  target: 0 B per track frame ({(bytes.TrackBytes == 0 ? "met" : "NOT met")})");
    }

    private static void Report(Case[] cases, Case launch, Case short600, Case hour, Case long14400, Case idle)
    {
        Console.WriteLine($"  {Rounds} rounds of {cases.Length} fresh processes each, in turn; medians; after: {Measure.MachineLoad()}");

        var start = launch.Median.ProcessSeconds;
        Console.WriteLine(F($"{launch.Name,-44} {start,7:F3} s whole process (rounds: {Seconds(launch)}); frames {launch.Median.Frames}"));
        Console.WriteLine(F($"  target: headless start-up to the first frame <= 0.08 s, exit included ({Verdict(start <= 0.08)})"));
        var perGameSecond = new Dictionary<Case, double>();
        foreach (var (c, target) in new[] { (short600, 3000.0), (hour, 10_000.0), (long14400, double.NaN), (idle, 50_000.0) })
        {
            var o = c.Median;
            var whole = o.GameSeconds / o.ProcessSeconds;
            var afterLaunch = (o.ProcessSeconds - start) / o.GameSeconds;
            perGameSecond[c] = afterLaunch;
            Console.WriteLine(F($"{c.Name,-44} {o.ProcessSeconds,7:F3} s whole process = {whole,6:F0}x real time (rounds: {Seconds(c)}); ") +
                              F($"level {o.Level}, {o.GameSeconds:F0} game s in {o.Frames} frames; in game {o.WallSeconds:F3} s = {o.GameSeconds / o.WallSeconds:F0}x; ") +
                              F($"after launch {afterLaunch * 1e6:F1} us per game second, {(o.ProcessSeconds - start) * 1e6 / o.Frames:F2} us per frame"));
            if (o.GameSeconds < 0.99 * double.Parse(c.Arguments[Array.IndexOf(c.Arguments, "--seconds") + 1], CultureInfo.InvariantCulture))
                Console.WriteLine("  (game time stood still for part of the run: the ratio is of the game seconds that passed)");
            if (!double.IsNaN(target)) Console.WriteLine(F($"  target: >= {target:F0}x real time, whole process ({Verdict(whole >= target)})"));
        }
        var slower = perGameSecond[long14400] / perGameSecond[hour];
        Console.WriteLine(F($"  target: 14400 s no slower per game second than 3600 s, launch taken off both: {slower:F2}x ({Verdict(slower <= 1)})"));
    }

    private static string Verdict(bool met) => met ? "met" : "NOT met";

    private static string Seconds(Case c) => string.Join(", ", c.Outcomes.Select(o => o.ProcessSeconds.ToString("F3", CultureInfo.InvariantCulture)));

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private readonly record struct Bytes(long Frames, double AllBytes, long TrackFrames, double TrackBytes, long TrackFramesAllocating);

    private static Bytes SteadyBytes(int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), "spintrack-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Preference and save writes held for a second, as the executable holds them: without, every tile bought
            // would rewrite the preferences file inside its frame, which the game never does. No views, as the
            // executable's headless runs build none.
            using var host = new HeadlessHost(new EngineOptions { DataFolder = data, Seed = 1, EchoLog = false, HoldWritesFor = TimeSpan.FromSeconds(1), Views = false });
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
