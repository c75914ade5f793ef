using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Spintrack.Bench;

/// <summary>
/// Earnings while away, settled as a player's start settles them: a save autoplayed for an hour, left at a pinned
/// moment, started headless for one second two hours later (the shipped cap) and 24 hours later (on a copy of the
/// content with the cap raised to a day). The settle time is the game's own log line ("Away: … in N ms"); the whole
/// process from start to exit is timed beside it. Baseline, the same work done the slow way: the same save played
/// idle (`--autoplay idle`) for the same two hours, frame by frame.
/// </summary>
public static class AwayBenchmark
{
    private const string LeftAt = "2027-01-01T10:00:00Z";
    private const int Rounds = 3;
    public const double TwoHourTargetSeconds = 0.5, DayTargetSeconds = 2.0;

    public static void Run()
    {
        var exe = GameExecutable.Path;
        Console.WriteLine($"  executable: {exe}; load average {LoadAverage()} on {Environment.ProcessorCount} cores");
        var played = GameExecutable.Prepare("--autoplay", "--seconds", "3600", "--seed", "3", "--clock", "2027-01-01T09:00:00Z");
        var content = RaisedCapContent();
        try
        {
            var two = new List<(double Settle, double Process, double Earned)>();
            var day = new List<(double Settle, double Process, double Earned)>();
            var idle = new List<(double Process, double Earned)>();
            for (var round = 0; round < Rounds; round++)
            {
                two.Add(Start(exe, played, "2027-01-01T12:00:00Z", null));
                day.Add(Start(exe, played, "2027-01-02T10:00:00Z", content));
                idle.Add(Idle(exe, played, 7200));
            }
            var (s2, p2, e2) = (Median(two.Select(x => x.Settle)), Median(two.Select(x => x.Process)), two[0].Earned);
            var (s24, p24, e24) = (Median(day.Select(x => x.Settle)), Median(day.Select(x => x.Process)), day[0].Earned);
            var (pi, ei) = (Median(idle.Select(x => x.Process)), idle[0].Earned);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"2 h away:  settled in {s2:F3} s (whole process {p2:F3} s), earned {e2:0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"24 h away: settled in {s24:F3} s (whole process {p24:F3} s), earned {e24:0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"baseline, 2 h of idle play frame by frame: whole process {pi:F3} s, earned {ei:0}; settle / idle play {e2 / ei:F4}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  targets: 2 h settled <= {TwoHourTargetSeconds} s ({(s2 <= TwoHourTargetSeconds ? "met" : "NOT met")}), " +
                $"24 h <= {DayTargetSeconds} s ({(s24 <= DayTargetSeconds ? "met" : "NOT met")}), " +
                $"within 1 % of idle play ({(Math.Abs(e2 / ei - 1) <= 0.01 ? "met" : "NOT met")})"));
            Console.WriteLine($"  load average after: {LoadAverage()}");
        }
        finally
        {
            Directory.Delete(played, recursive: true);
            Directory.Delete(content, recursive: true);
        }
    }

    // A start `at` the given moment on a copy of the save, one second headless: the settle time from the game's log.
    private static (double Settle, double Process, double Earned) Start(string exe, string save, string at, string? content)
    {
        var data = Copy(save);
        try
        {
            var report = Path.Combine(data, "away.json");
            var clock = Stopwatch.StartNew();
            var args = new List<string> { "--headless", "--seconds", "1", "--clock", at, "--data-dir", data, "--report", report };
            if (content is not null) args.AddRange(["--content", content]);
            GameExecutable.Execute(exe, args);
            var process = clock.Elapsed.TotalSeconds;
            var earned = JsonNode.Parse(File.ReadAllText(report))!["offline"]!["earned"]!.GetValue<double>();
            var line = File.ReadLines(Path.Combine(data, "spintrack.log")).Last(l => l.Contains("Away: ", StringComparison.Ordinal));
            var ms = line[(line.LastIndexOf(" in ", StringComparison.Ordinal) + 4)..].Split(' ')[0];
            return (double.Parse(ms, CultureInfo.InvariantCulture) / 1000, process, earned);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The same save left idle for the same time, played frame by frame from the moment it was left.
    private static (double Process, double Earned) Idle(string exe, string save, int seconds)
    {
        var data = Copy(save);
        var peek = Copy(save);
        try
        {
            // The balance the save was left with: the start screen, at the time it was left, once the game scene is up
            // (a moment is not enough: the boot scene shows no balance, and the whole balance would count as earned).
            var before = Path.Combine(peek, "before.json");
            GameExecutable.Execute(exe, ["--headless", "--seconds", "5", "--clock", LeftAt, "--data-dir", peek, "--report", before]);
            var scene = JsonNode.Parse(File.ReadAllText(before))!["scene"]!.GetValue<string>();
            if (scene != "Game") throw new InvalidOperationException($"The saved game's balance was to be read on the game scene, but the run ended on \"{scene}\".");
            var report = Path.Combine(data, "idle.json");
            var clock = Stopwatch.StartNew();
            GameExecutable.Execute(exe, ["--headless", "--autoplay", "idle", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--clock", LeftAt,
                "--data-dir", data, "--report", report]);
            var process = clock.Elapsed.TotalSeconds;
            var start = JsonNode.Parse(File.ReadAllText(before))!["balance"]!.GetValue<double>();
            return (process, JsonNode.Parse(File.ReadAllText(report))!["balance"]!.GetValue<double>() - start);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(peek, recursive: true);
        }
    }

    private static string Copy(string from)
    {
        var to = Path.Combine(Path.GetTempPath(), "spintrack-bench-away-" + Guid.NewGuid().ToString("N"));
        CopyTree(from, to);
        return to;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    // The shipped content with earnings while away capped at a day instead of two hours.
    private static string RaisedCapContent()
    {
        var to = Path.Combine(Path.GetTempPath(), "spintrack-bench-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(ShippedLevel.ContentDir, to);
        var game = Path.Combine(to, "game.json");
        var json = JsonNode.Parse(File.ReadAllText(game))!;
        json["away"]!["capSeconds"] = 86_400;
        File.WriteAllText(game, json.ToJsonString());
        return to;
    }

    private static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToArray();
        return s[s.Length / 2];
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
}
