/*
 * Tests the "simulate" command family: plain runs, merge, compare, sweep, and resuming a stopped
 * run. Most tests call the command line in-process through Run, which captures the exit code and
 * both outputs. AppRunner is used where the game itself replays a command or where a separate
 * process has to receive a signal. Tests that write use a temporary root, deleted in a finally
 * block, and read the results back from runs.csv, lab.json and the HTML pages. In runs.csv the
 * first line is the header and the first column the seed, which the checks on order and
 * completeness rely on.
 */
using System.Text.Json;
using Spintrack.Cli;

namespace Spintrack.Tests;

public class SimulateCommandTests
{
    /// <summary>
    /// Runs the command in the test's own process with string writers in place of the console, so
    /// no output is mixed between tests.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = SpintrackCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// In each row the first string is a fragment of the expected message and the rest is the
    /// command line. The values sit just past a limit where there is one: 0 runs, 30 s against a
    /// minimum of 60 s, shard 3 of 2, or 4 shards for 3 games.
    /// </summary>
    [Theory]
    [InlineData("simulate needs --runs N", "simulate", "--seconds", "600", "--out", "x")]
    [InlineData("simulate needs --seconds S", "simulate", "--runs", "3", "--out", "x")]
    [InlineData("simulate needs --out DIR", "simulate", "--runs", "3", "--seconds", "600")]
    [InlineData("--runs: \"0\" is not a whole number of at least 1", "simulate", "--runs", "0", "--seconds", "600", "--out", "x")]
    [InlineData("--runs: \"many\" is not a whole number", "simulate", "--runs", "many", "--seconds", "600", "--out", "x")]
    [InlineData("--jobs: \"0\" is not a whole number of at least 1", "simulate", "--runs", "3", "--jobs", "0", "--seconds", "600", "--out", "x")]
    [InlineData("--seconds: \"-5\" is not a positive number", "simulate", "--runs", "3", "--seconds", "-5", "--out", "x")]
    [InlineData("--seconds: \"1e9\" is more than the longest run of 10000000 seconds", "simulate", "--runs", "3", "--seconds", "1e9", "--out", "x")]
    [InlineData("--seconds: 30 is not a length of play from 60 s", "simulate", "--runs", "3", "--seconds", "30", "--out", "x")]
    [InlineData("--shard: \"3/2\" needs 1 ≤ K ≤ N", "simulate", "--runs", "3", "--seconds", "600", "--shard", "3/2", "--out", "x")]
    [InlineData("--shard: 2/4 has more shards than the 3 games", "simulate", "--runs", "3", "--seconds", "600", "--shard", "2/4", "--out", "x")]
    [InlineData("--ads: unknown policy \"sometimes\"", "simulate", "--runs", "3", "--seconds", "600", "--ads", "sometimes", "--out", "x")]
    [InlineData("--content: folder \"/no/such/content\" does not exist", "simulate", "--runs", "3", "--seconds", "600", "--content", "/no/such/content", "--out", "x")]
    [InlineData("simulate merge needs --out DIR", "simulate", "merge", "a", "b")]
    [InlineData("/no/such/lab: no such folder", "simulate", "merge", "/no/such/lab", "--out", "x")]
    [InlineData("'LAB_B'", "simulate", "compare", "a", "--out", "x")]
    [InlineData("simulate sweep needs --set", "simulate", "sweep", "--runs", "3", "--seconds", "600", "--out", "x")]
    [InlineData("--player: bob: no such player model (known: greedy, saver, casual, no-ads)", "simulate", "--runs", "1", "--seconds", "60", "--player", "bob", "--out", "x")]
    [InlineData("--player chooses how the autoplayer plays; add --autoplay", "--headless", "--player", "saver")]
    public void BadArguments_ExitWithStatus2AndSayWhatIsWrong(string message, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(SpintrackCli.UsageExitCode, code);
        Assert.Contains(message, error);
        Assert.StartsWith("spintrack", error);
    }

    /// <summary>
    /// Temporary paths aren't known when attributes are compiled, so rows write {file} for an
    /// existing file and {dir} for a folder not yet made. The sweep row offers *0.9 and *1.1, and
    /// the error must name the first, as a single override.
    /// </summary>
    [Theory]
    [InlineData("spintrack: --seconds needs a value (found --out in its place)", "simulate", "--runs", "2", "--seconds", "--out", "x")]
    [InlineData("spintrack: --runs needs a value (found --seconds in its place)", "simulate", "--runs", "--seconds", "60", "--out", "x")]
    [InlineData("spintrack: --out {file}: this is a file, not a folder", "simulate", "--runs", "2", "--seconds", "60", "--out", "{file}")]
    [InlineData("spintrack: --out {file}: this is a file, not a folder", "simulate", "compare", "a", "b", "--out", "{file}")]
    [InlineData("spintrack simulate: --set \"levels/*.json:gameData.player_spinnerCountPrice=cheap\": \"cheap\" is not a number, *FACTOR or +AMOUNT",
        "simulate", "--runs", "1", "--seconds", "60", "--set", "levels/*.json:gameData.player_spinnerCountPrice=cheap", "--out", "{dir}")]
    [InlineData("spintrack simulate: --set levels/*.json:gameData.spinnerPrice=*0.9: levels/level1.json: no field \"spinnerPrice\" at $.gameData (path gameData.spinnerPrice)",
        "simulate", "--runs", "1", "--seconds", "60", "--set", "levels/*.json:gameData.spinnerPrice=*0.9", "--out", "{dir}")]
    [InlineData("spintrack simulate sweep: --set levels/*.json:gameData.spinnerPrice=*0.9: levels/level1.json: no field \"spinnerPrice\" at $.gameData (path gameData.spinnerPrice)",
        "simulate", "sweep", "--runs", "1", "--seconds", "60", "--set", "levels/*.json:gameData.spinnerPrice=*0.9,*1.1", "--out", "{dir}")]
    public void AMissingValue_AFileForOut_OrABadOverride_IsOneLineNamingIt_AndExit2(string line, params string[] args)
    {
        var root = Directory.CreateTempSubdirectory("spintrack-simulate").FullName;
        try
        {
            var file = Path.Combine(root, "notes.txt");
            File.WriteAllText(file, "mine");
            var dir = Path.Combine(root, "lab");
            var (code, _, error) = Run(args.Select(a => a.Replace("{file}", file).Replace("{dir}", dir)).ToArray());

            Assert.Equal(SpintrackCli.UsageExitCode, code);
            // Only the first line has to match exactly. {dir} isn't replaced in the expected text
            // because no expected line contains it.
            Assert.Equal(line.Replace("{file}", file), error.Split('\n')[0]);
            Assert.DoesNotContain("Unrecognized", error);
            Assert.Equal("mine", File.ReadAllText(file));
            // The override must be rejected before the output folder is created, or a failed
            // command would leave a folder behind that a later run has to deal with.
            Assert.False(Directory.Exists(dir), "nothing is written for a bad override");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Help_MarksTheRequiredOptions()
    {
        // The options must be marked as required in the help text itself; --seed serves as the
        // counter-check that the mark isn't put on everything.
        var (_, output, _) = Run("simulate", "--help");
        foreach (var option in new[] { "--runs", "--seconds", "--out" })
            Assert.Matches($@"\n\s+{option} <\w+>\s+Required\.", output);
        Assert.DoesNotMatch(@"\n\s+--seed <\w+>\s+Required\.", output);
    }

    [Fact]
    public void MergeOfASlicesShort_IsWrittenButExits1_NamingTheMissingSlice()
    {
        var root = Directory.CreateTempSubdirectory("spintrack-simulate").FullName;
        try
        {
            var slice = Path.Combine(root, "s1");
            // Four games in two slices give two seeds each: this slice plays seeds 0 and 1, so the
            // merge below must report seeds 2 … 3 as missing.
            Assert.Equal(0, Run("simulate", "--runs", "4", "--seconds", "60", "--shard", "1/2", "--out", slice).Code);

            var (code, _, error) = Run("simulate", "merge", slice, "--out", Path.Combine(root, "m"));

            // Exit code 1 tells an incomplete result from wrong usage, which gives 2; the merged
            // runs.csv is still written from the slice at hand.
            Assert.Equal(1, code);
            Assert.Contains("slice 2/2 (seeds 2 … 3)", error);
            Assert.True(File.Exists(Path.Combine(root, "m", "runs.csv")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Simulate_WritesTheLabFolder_ThatMergeAndCompareTakeIn()
    {
        var root = Directory.CreateTempSubdirectory("spintrack-simulate").FullName;
        try
        {
            var lab = Path.Combine(root, "lab");
            var (code, output, _) = Run("simulate", "--runs", "2", "--seconds", "60", "--seed", "5", "--jobs", "2", "--out", lab);

            Assert.Equal(0, code);
            Assert.Contains("| 1 | 0 of 2 |", output);
            foreach (var file in new[] { "runs.csv", "timeline.csv", "lab.json", "report.html", "balance.png", "level-times.png", "income-by-source.png", "purchases.png", "ads-per-hour.png" })
                Assert.True(File.Exists(Path.Combine(lab, file)), file);
            // Two runs from seed 5 are seeds 5 and 6. They are played by two jobs at once, so this
            // also requires rows in seed order, not in order of finishing.
            Assert.Equal(["5", "6"], File.ReadAllLines(Path.Combine(lab, "runs.csv")).Skip(1).Select(l => l.Split(',')[0]));

            var merged = Path.Combine(root, "merged");
            Assert.Equal(0, Run("simulate", "merge", lab, "--out", merged).Code);
            // Merging a single complete lab has to reproduce its runs.csv exactly; the merged
            // folder then serves as the second side of the comparison.
            Assert.Equal(File.ReadAllText(Path.Combine(lab, "runs.csv")), File.ReadAllText(Path.Combine(merged, "runs.csv")));
            var diff = Path.Combine(root, "diff");
            Assert.Equal(0, Run("simulate", "compare", lab, merged, "--out", diff).Code);
            Assert.Contains("A against B", File.ReadAllText(Path.Combine(diff, "compare.html")));
            Assert.True(File.Exists(Path.Combine(diff, "b-balance.png")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
    [Fact]
    public void ALabGame_ReplaysInTheGame_ByItsReplayCommand_ToTheSameBalanceAndLevel()
    {
        var root = Directory.CreateTempSubdirectory("spintrack-simulate").FullName;
        try
        {
            var lab = Path.Combine(root, "lab");
            Assert.Equal(0, Run("simulate", "--runs", "1", "--seed", "7", "--seconds", "420", "--player", "saver",
                "--set", "levels/level1.json:gameData.player_spinnerCountPrice=*0.9", "--out", lab).Code);
            var header = File.ReadAllLines(Path.Combine(lab, "runs.csv"))[0].Split(',');
            // The limit leaves any further commas in the last column instead of making extra
            // fields. An earlier column must hold no comma, or the lookup by header name would be
            // shifted.
            var row = File.ReadAllLines(Path.Combine(lab, "runs.csv"))[1].Split(',', header.Length);
            // An unknown column name gives index -1, so the array access throws and a renamed
            // column fails the test.
            string Field(string name) => row[Array.IndexOf(header, name)];
            var replay = Field("replay");
            // The --set value must be in single quotes, since a shell would otherwise treat its *
            // characters as file patterns.
            Assert.StartsWith("spintrack --headless --autoplay --seconds 420 --seed 7 --clock 2026-01-05T12:00:00Z --set '", replay);
            Assert.EndsWith(" --player saver", replay);

            var report = Path.Combine(root, "replay.json");
            // The first word is the program name, which AppRunner doesn't take as an argument. The
            // data folder and the report path are added to keep the replay inside the temporary
            // root.
            var (code, _, error) = AppRunner.Run([.. ShellWords(replay).Skip(1), "--data-dir", Path.Combine(root, "data"), "--report", report]);

            Assert.True(code == 0, error);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(Field("level_reached"), json.RootElement.GetProperty("level").GetInt32().ToString());
            // The report holds the balance in full precision, so it is rounded to two decimals
            // before being compared with the value from runs.csv.
            Assert.Equal(double.Parse(Field("final_balance"), System.Globalization.CultureInfo.InvariantCulture),
                Math.Round(json.RootElement.GetProperty("balance").GetDouble(), 2));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The words of a command line as a POSIX shell splits them (plain words and single quotes).</summary>
    private static IEnumerable<string> ShellWords(string line)
    {
        var word = new System.Text.StringBuilder();
        var quoted = false;
        // Tells an empty quoted word from no word at all: '' yields an empty string, while two
        // spaces in a row yield nothing.
        var any = false;
        foreach (var c in line)
        {
            // A quote switches the mode without ending the word, so a'b c'd becomes the one word
            // "ab cd". Double quotes and backslashes have no special meaning here.
            if (c == '\'' ) { quoted = !quoted; any = true; }
            else if (c == ' ' && !quoted) { if (any) yield return word.ToString(); word.Clear(); any = false; }
            else { word.Append(c); any = true; }
        }
        // The last word has no space after it, so it is handed out here.
        if (any) yield return word.ToString();
    }

    /// <summary>
    /// Process.Kill can't send a chosen signal, so the C library's kill is called directly; it
    /// returns 0 when the signal was sent.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// The expected exit codes follow the shell convention of 128 plus the signal number: 15 gives
    /// 143, 1 gives 129 and 2 gives 130.
    /// </summary>
    [Theory]
    [InlineData(15, 143)] // terminate: how a batch engine stops a pod
    [InlineData(1, 129)]  // hang-up
    [InlineData(2, 130)]  // interrupt (Ctrl+C)
    public void Signal_WritesTheFinishedGamesMarkedIncomplete_AndTheSameCommandAgainPlaysTheRest(int signal, int expectedCode)
    {
        if (OperatingSystem.IsWindows()) return; // no POSIX signals to send
        var root = Directory.CreateTempSubdirectory("spintrack-simulate").FullName;
        try
        {
            var lab = Path.Combine(root, "lab");
            string[] args = ["simulate", "--runs", "40", "--seconds", "120", "--seed", "3", "--jobs", "1", "--out", lab];
            using var run = AppRunner.Start(args);
            // One game at a time, in seed order: the data folder of the fourth game means that three have finished.
            var fourth = Path.Combine(lab, "games", "seed-6");
            // The wait also ends when the process exits or after 60 s, so a run that never gets to
            // the fourth game can't hang the test.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!Directory.Exists(fourth) && !run.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(10);
            Assert.Equal(0, SendSignal(run.Id, signal));

            var (code, output, error) = AppRunner.Finish(run);

            Assert.True(code == expectedCode, $"exit {code}: {output}{error}");
            Assert.Contains($"stopped by signal {signal}", error);
            var seeds = File.ReadAllLines(Path.Combine(lab, "runs.csv")).Skip(1).Select(l => int.Parse(l.Split(',')[0])).ToList();
            // At least the three games known to be finished must be there, and at most 39, since
            // the run was stopped before its fortieth.
            Assert.InRange(seeds.Count, 3, 39);
            // The kept seeds must run on from 3 without a gap; with three finished games they are
            // 3, 4 and 5.
            Assert.Equal(Enumerable.Range(3, seeds.Count), seeds);
            using (var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(lab, "lab.json"))))
                Assert.False(manifest.RootElement.GetProperty("complete").GetBoolean());
            Assert.Contains("incomplete", File.ReadAllText(Path.Combine(lab, "report.html")));

            // Everything but the number of jobs stays the same. The folder must still be accepted
            // as the same plan, so --jobs can't be part of what is compared.
            args[Array.IndexOf(args, "--jobs") + 1] = "4";
            var (again, summary, _) = Run(args);

            Assert.Equal(0, again);
            // If 3 games were kept, the summary must say 37 were played: finished games are
            // reused, not played again.
            Assert.Contains($"40 of 40 games ({seeds.Count} kept from the folder, {40 - seeds.Count} played", summary);
            Assert.Equal(Enumerable.Range(3, 40), File.ReadAllLines(Path.Combine(lab, "runs.csv")).Skip(1).Select(l => int.Parse(l.Split(',')[0])));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Simulate_IntoAFolderOfAnotherPlanOrOfOtherFiles_ExitsWithStatus2AndOneLine()
    {
        var root = Directory.CreateTempSubdirectory("spintrack-simulate").FullName;
        try
        {
            var lab = Path.Combine(root, "lab");
            Assert.Equal(0, Run("simulate", "--runs", "1", "--seconds", "60", "--out", lab).Code);
            var other = Directory.CreateDirectory(Path.Combine(root, "other")).FullName;
            File.WriteAllText(Path.Combine(other, "notes.txt"), "mine");

            // The same command meets two kinds of unsuitable folder: a lab planned for 1 run where
            // 2 are asked, and a folder with a file but no lab.json.
            foreach (var (dir, says) in new[] { (lab, "runs 1 in the folder, 2 asked"), (other, "no lab.json") })
            {
                var (code, _, error) = Run("simulate", "--runs", "2", "--seconds", "60", "--out", dir);
                Assert.Equal(SpintrackCli.UsageExitCode, code);
                var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith($"spintrack simulate: --out {dir}", line);
                Assert.Contains(says, line);
            }
            // The refused command must leave the first lab's single row as it was.
            Assert.Single(File.ReadAllLines(Path.Combine(lab, "runs.csv")).Skip(1));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
