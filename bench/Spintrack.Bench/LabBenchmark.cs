using System.Globalization;
using Spintrack.Lab;
using Spintrack.Lab.Running;

namespace Spintrack.Bench;

/// <summary>
/// The balance lab at full width: 60 games of an hour each, one per core, against one game of an hour played alone
/// in the same run. Prints game hours per wall second in total and per core (the games' own time; writing the
/// report is shown apart), and the parallel efficiency: per-core pace in the crowd over the pace alone. The machine
/// may be shared, so its load before each part is printed too.
/// </summary>
public static class LabBenchmark
{
    private const int Runs = 60;
    private const double Seconds = 3600;

    public static void Run()
    {
        var cores = Environment.ProcessorCount;
        var content = FindContent();
        var root = Path.Combine(Path.GetTempPath(), "spintrack-lab-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine($"load before the single game: {Load()}");
            var alone = LabRun.Play(Settings(content, Path.Combine(root, "alone"), runs: 1, jobs: 1));
            var alonePace = Seconds / alone.PlaySeconds;
            Console.WriteLine($"one game alone: {Seconds / 3600:0} game hour in {alone.PlaySeconds:F2} s = {alonePace:F0}x real time ({alonePace / 3600:F3} game hours per wall second)");

            Console.WriteLine($"load before the lab run: {Load()}");
            var crowd = LabRun.Play(Settings(content, Path.Combine(root, "crowd"), runs: Runs, jobs: cores));
            var total = Runs * Seconds / crowd.PlaySeconds;
            var perCore = total / Math.Min(cores, Runs);
            var efficiency = perCore / alonePace;
            Console.WriteLine($"simulate --runs {Runs} --seconds {Seconds:0} --jobs {cores}: {crowd.PlaySeconds:F2} s of games + {crowd.WallSeconds - crowd.PlaySeconds:F2} s writing the report");
            Console.WriteLine($"  total: {total / 3600:F2} game hours per wall second = {total:F0}x real time");
            Console.WriteLine($"  per core: {perCore / 3600:F3} game hours per wall second = {perCore:F0}x real time");
            Console.WriteLine($"  parallel efficiency: {efficiency * 100:F0} % of the single game's pace per core");
            Console.WriteLine($"  targets: >= 10000x real time in total ({(total >= 10_000 ? "met" : "NOT met")}), parallel efficiency >= 70 % ({(efficiency >= 0.7 ? "met" : "NOT met")})");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static LabSettings Settings(string content, string outDir, int runs, int jobs) => new()
    {
        Runs = runs,
        Seconds = Seconds,
        FirstSeed = 1,
        Jobs = jobs,
        ContentDir = content,
        OutDir = outDir,
    };

    /// <summary>The 1-minute load average and the core count, from /proc where there is one.</summary>
    private static string Load()
    {
        const string file = "/proc/loadavg";
        var load = File.Exists(file) ? File.ReadAllText(file).Split(' ')[0] : "unknown";
        return string.Create(CultureInfo.InvariantCulture, $"{load} on {Environment.ProcessorCount} cores");
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spintrack.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
