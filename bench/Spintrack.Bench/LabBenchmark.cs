using System.Diagnostics;
using System.Globalization;

namespace Spintrack.Bench;

/// <summary>
/// The balance lab at full width, as a player runs it: <c>spintrack simulate --runs 60 --seconds 3600</c> with one job
/// per core, each run a whole process of the executable from start to exit, against one game of an hour played alone
/// the same way. Two ways to run it, in turn A B A B: the baseline plays the games in the launching process with the
/// executable's own settings (workstation garbage collection, no dynamic PGO: <c>DOTNET_gcServer=0</c>
/// <c>DOTNET_TieredPGO=0</c>), the lab as shipped hands them to its worker process (server garbage collection and
/// dynamic PGO). Both must write byte-identical runs.csv and timeline.csv. Prints game hours per wall second in total
/// and per core, the parallel efficiency (per-core pace in the crowd over the pace alone) and the machine's load.
/// </summary>
public static class LabBenchmark
{
    private const int Runs = 60;
    private const double Seconds = 3600;
    private const int Rounds = 2;

    private static readonly (string Name, Dictionary<string, string?> Environment)[] Modes =
    [
        ("baseline, in one process (workstation GC, no dynamic PGO)", new() { ["DOTNET_gcServer"] = "0", ["DOTNET_TieredPGO"] = "0" }),
        ("lab worker (server GC, dynamic PGO)", new() { ["DOTNET_gcServer"] = null, ["DOTNET_TieredPGO"] = null, ["COMPlus_gcServer"] = null }),
    ];

    public static void Run()
    {
        var cores = Environment.ProcessorCount;
        var exe = GameExecutable.Path;
        var root = Path.Combine(Path.GetTempPath(), "spintrack-lab-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine($"  executable: {exe}; {Measure.MachineLoad()}");
            var alone = new List<double>[Modes.Length];
            var crowd = new List<double>[Modes.Length];
            byte[]? firstRuns = null, firstTimeline = null;
            var identical = true;
            for (var m = 0; m < Modes.Length; m++) (alone[m], crowd[m]) = (new(), new());
            for (var round = 0; round < Rounds; round++)
            for (var m = 0; m < Modes.Length; m++)
            {
                alone[m].Add(Simulate(exe, Modes[m].Environment, Path.Combine(root, $"alone-{m}-{round}"), runs: 1, jobs: 1));
                var dir = Path.Combine(root, $"crowd-{m}-{round}");
                crowd[m].Add(Simulate(exe, Modes[m].Environment, dir, runs: Runs, jobs: cores));
                var runs = File.ReadAllBytes(Path.Combine(dir, "runs.csv"));
                var timeline = File.ReadAllBytes(Path.Combine(dir, "timeline.csv"));
                firstRuns ??= runs;
                firstTimeline ??= timeline;
                identical &= runs.AsSpan().SequenceEqual(firstRuns) && timeline.AsSpan().SequenceEqual(firstTimeline);
                Directory.Delete(dir, recursive: true);
            }

            var times = new double[Modes.Length];
            for (var m = 0; m < Modes.Length; m++)
            {
                var aloneSeconds = Median(alone[m]);
                var crowdSeconds = times[m] = Median(crowd[m]);
                var alonePace = Seconds / aloneSeconds;
                var total = Runs * Seconds / crowdSeconds;
                var perCore = total / Math.Min(cores, Runs);
                var efficiency = perCore / alonePace;
                Console.WriteLine($"{Modes[m].Name}:");
                Console.WriteLine(F($"  one game alone: {aloneSeconds:F2} s (median of {Rounds} processes) = {alonePace:F0}x real time"));
                Console.WriteLine(F($"  simulate --runs {Runs} --seconds {Seconds:0} --jobs {cores}: {crowdSeconds:F2} s (median of {Rounds}: {string.Join(", ", crowd[m].Select(s => s.ToString("F2", CultureInfo.InvariantCulture)))})"));
                Console.WriteLine(F($"  total: {total / 3600:F2} game hours per wall second = {total:F0}x real time; per core {perCore:F0}x; parallel efficiency {efficiency * 100:F0} %"));
                if (m == Modes.Length - 1)
                    Console.WriteLine($"  targets: >= 10000x real time in total ({(total >= 10_000 ? "met" : "NOT met")}), parallel efficiency >= 70 % ({(efficiency >= 0.7 ? "met" : "NOT met")})");
            }
            Console.WriteLine(F($"baseline / lab worker wall time: {times[0] / times[^1]:F2}x; runs.csv and timeline.csv byte-identical in every run: {(identical ? "yes" : "NO")}"));
            Console.WriteLine($"  load after: {Measure.MachineLoad()}");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the lab as a whole process and returns its wall seconds from start to exit.</summary>
    private static double Simulate(string exe, Dictionary<string, string?> environment, string outDir, int runs, int jobs)
    {
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "simulate", "--runs", $"{runs}", "--seconds", F($"{Seconds}"), "--seed", "1", "--jobs", $"{jobs}", "--out", outDir })
            info.ArgumentList.Add(a);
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
