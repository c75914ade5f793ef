using System.Diagnostics;
using System.Globalization;

namespace Spintrack.Bench;

/// <summary>
/// The balance lab at full width, as a player runs it: <c>spintrack simulate --runs 60 --seconds 3600 --seed 1</c>,
/// each run a whole process of the release executable from start to exit. Three runs, in turn, round after round:
/// <list type="bullet">
/// <item>the lab as shipped with <c>--jobs N</c>, N the machine's cores (its worker process: server garbage
/// collection, no dynamic PGO): the total pace, 60 game hours over its wall time;</item>
/// <item>the same lab with <c>--jobs 1</c> on a slice of the same games (<c>--shard 1/6</c>: seeds 1–10), its time
/// scaled to the 60: the parallel efficiency is that time over N times the <c>--jobs N</c> time. Both play warm in a
/// worker that plays game after game; each pays one launch;</item>
/// <item>the same 60 games with <c>--jobs N</c> in the launching process with the executable's own settings
/// (workstation garbage collection, no dynamic PGO: <c>DOTNET_gcServer=0</c> <c>DOTNET_TieredPGO=0</c>), against
/// which the worker's settings are weighed. Both must write byte-identical runs.csv and timeline.csv.</item>
/// </list>
/// Then, for the efficiency's context, the machine's own ceiling for this work: N one-hour headless games of the
/// executable as N separate processes started together, against one of them alone (same seed, so the same work): no
/// lab, no threads shared, only the cores, caches and memory the processes share.
/// </summary>
public static class LabBenchmark
{
    private const int Runs = 60;
    private const double Seconds = 3600;
    private const int Slices = 6;
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_BENCH_LAB_ROUNDS"), out var r) ? Math.Max(1, r) : 2;

    private static readonly Dictionary<string, string?> Shipped = new() { ["DOTNET_gcServer"] = null, ["DOTNET_TieredPGO"] = null, ["COMPlus_gcServer"] = null };
    private static readonly Dictionary<string, string?> InProcess = new() { ["DOTNET_gcServer"] = "0", ["DOTNET_TieredPGO"] = "0" };

    public static void Run()
    {
        var cores = Environment.ProcessorCount;
        var width = Math.Min(cores, Runs);
        var exe = GameExecutable.Path;
        var root = Path.Combine(Path.GetTempPath(), "spintrack-lab-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine($"  executable: {exe}; N = {cores} (the machine's cores); before: {Measure.MachineLoad()}");
            var crowd = new List<double>();
            var alone = new List<double>();
            var inProcess = new List<double>();
            byte[]? firstRuns = null, firstTimeline = null;
            var identical = true;
            for (var round = 0; round < Rounds; round++)
            {
                crowd.Add(Crowd(exe, Shipped, Path.Combine(root, $"crowd-{round}"), cores, ref firstRuns, ref firstTimeline, ref identical));
                alone.Add(Simulate(exe, Shipped, Path.Combine(root, $"alone-{round}"), jobs: 1, shard: $"1/{Slices}"));
                inProcess.Add(Crowd(exe, InProcess, Path.Combine(root, $"in-process-{round}"), cores, ref firstRuns, ref firstTimeline, ref identical));
            }
            var sliceGames = Runs / Slices;
            Console.WriteLine($"  {Rounds} rounds of the three runs in turn; medians; after: {Measure.MachineLoad()}");

            var crowdSeconds = Median(crowd);
            var total = Runs * Seconds / crowdSeconds;
            Console.WriteLine(F($"simulate --runs {Runs} --seconds {Seconds:0} --jobs {cores} (lab worker: server GC, no background GC, no dynamic PGO): {crowdSeconds:F2} s ({List(crowd)})"));
            Console.WriteLine(F($"  total: {total / 3600:F2} game hours per wall second = {total:F0}x real time; per core {total / width:F0}x"));
            Console.WriteLine(F($"  target: >= 50000x real time in total ({Verdict(total >= 50_000)})"));

            var aloneSeconds = Median(alone);
            var serial = aloneSeconds * Runs / sliceGames;
            var efficiency = serial / (width * crowdSeconds);
            Console.WriteLine(F($"simulate ... --jobs 1 --shard 1/{Slices} ({sliceGames} of the same games): {aloneSeconds:F2} s ({List(alone)}) = {Seconds * sliceGames / aloneSeconds:F0}x real time"));
            Console.WriteLine(F($"  scaled to the {Runs} games: {serial:F2} s; parallel efficiency {serial:F2} s / ({width} x {crowdSeconds:F2} s) = {efficiency * 100:F0} %"));
            Console.WriteLine(F($"  target: parallel efficiency >= 85 % ({Verdict(efficiency >= 0.85)})"));

            var inProcessSeconds = Median(inProcess);
            Console.WriteLine(F($"simulate --runs {Runs} --seconds {Seconds:0} --jobs {cores} in one process (workstation GC, no dynamic PGO): {inProcessSeconds:F2} s ({List(inProcess)}) = {Runs * Seconds / inProcessSeconds:F0}x real time"));
            Console.WriteLine(F($"  in one process / lab worker wall time: {inProcessSeconds / crowdSeconds:F2}x; runs.csv and timeline.csv byte-identical in every run of the {Runs}: {(identical ? "yes" : "NO")}"));

            var single = new List<double>();
            var together = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                single.Add(Games(exe, Path.Combine(root, $"single-{round}"), 1));
                together.Add(Games(exe, Path.Combine(root, $"together-{round}"), width));
            }
            var ceiling = Median(single) / Median(together);
            Console.WriteLine(F($"the machine's ceiling: {width} separate one-hour games at once {Median(together):F2} s ({List(together)}), one alone {Median(single):F2} s ({List(single)}): {ceiling * 100:F0} % (for context; the lab's efficiency above is {efficiency / ceiling * 100:F0} % of it)"));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static double Crowd(string exe, Dictionary<string, string?> environment, string dir, int jobs,
        ref byte[]? firstRuns, ref byte[]? firstTimeline, ref bool identical)
    {
        var seconds = Simulate(exe, environment, dir, jobs, shard: null);
        var runs = File.ReadAllBytes(Path.Combine(dir, "runs.csv"));
        var timeline = File.ReadAllBytes(Path.Combine(dir, "timeline.csv"));
        firstRuns ??= runs;
        firstTimeline ??= timeline;
        identical &= runs.AsSpan().SequenceEqual(firstRuns) && timeline.AsSpan().SequenceEqual(firstTimeline);
        Directory.Delete(dir, recursive: true);
        return seconds;
    }

    private static string Verdict(bool met) => met ? "met" : "NOT met";

    /// <summary>Starts <paramref name="count"/> headless one-hour games of the executable at once and waits for all; wall seconds.</summary>
    private static double Games(string exe, string dir, int count)
    {
        var clock = Stopwatch.StartNew();
        // A thread of its own for each, so that all start at once.
        var games = Enumerable.Range(0, count).Select(i => Task.Factory.StartNew(() => GameExecutable.Execute(exe,
            ["--headless", "--autoplay", "--seconds", F($"{Seconds}"), "--seed", "1", "--data-dir", Path.Combine(dir, $"{i}")]),
            TaskCreationOptions.LongRunning)).ToArray();
        Task.WaitAll(games);
        var seconds = clock.Elapsed.TotalSeconds;
        Directory.Delete(dir, recursive: true);
        return seconds;
    }

    private static string List(List<double> values) => string.Join(", ", values.Select(s => s.ToString("F2", CultureInfo.InvariantCulture)));

    /// <summary>Runs the lab as a whole process and returns its wall seconds from start to exit.</summary>
    private static double Simulate(string exe, Dictionary<string, string?> environment, string outDir, int jobs, string? shard)
    {
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "simulate", "--runs", $"{Runs}", "--seconds", F($"{Seconds}"), "--seed", "1", "--jobs", $"{jobs}", "--out", outDir })
            info.ArgumentList.Add(a);
        if (shard is not null) { info.ArgumentList.Add("--shard"); info.ArgumentList.Add(shard); }
        foreach (var (name, value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {exe}.");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var seconds = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"simulate exited with {p.ExitCode}: {errors.Result}{output.Result}");
        return seconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
