using System.Text.Json;

namespace Spintrack.Tests;

/// <summary>The executable on the shipped content, or on a copy of it with one level file broken.</summary>
public class GameRunTests
{
    /// <summary>
    /// The third column is raw JSON put in place of the value, which is why the text value x3
    /// brings its own quotes.
    /// </summary>
    [Theory]
    [InlineData("levels/level2.json", "player_mergePrice", "-240", "$.gameData.player_mergePrice")]
    [InlineData("levels/level3.json", "incomeCountLimit", "25", "$.gameData.incomeCountLimit")]
    [InlineData("levels/level4.json", "defaultSpinnerType", "\"x3\"", "$.gameData.defaultSpinnerType")]
    public void BrokenLevelFile_ExitsWithStatusTwoAndOneMessage_AndSavesNothing(string file, string key, string bad, string field)
    {
        using var dir = new RunFolder();
        dir.BreakValue(file, key, bad);

        var (code, output, error) = AppRunner.Run("--headless", "--seconds", "2", "--content", dir.Content, "--data-dir", dir.Data);

        Assert.True(code == 2, output + error);
        // A second line, such as a stack trace, would fail here.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("spintrack: ", line);
        Assert.Contains(file + ": " + field + ": ", line);
        // The field is followed by a colon and a space, so more than 4 characters after it means
        // at least 3 characters of reason.
        Assert.True(line.Length > line.IndexOf(field, StringComparison.Ordinal) + field.Length + 4, "the message gives a reason: " + line);
        // The trailing wildcard also catches files whose names merely begin with the save's name.
        Assert.Empty(Directory.GetFiles(dir.Data, "player_save.data*"));
    }

    [Fact]
    public void BrokenLevelFile_LeavesAnEarlierSaveAsItWas()
    {
        using var dir = new RunFolder();
        // A seed of its own: the loading bar's random pace could keep some runs of 3 s from reaching the level (and its save).
        var (first, output, error) = AppRunner.Run("--headless", "--seconds", "3", "--seed", "1", "--content", dir.Content, "--data-dir", dir.Data);
        Assert.True(first == 0, output + error);
        var save = Path.Combine(dir.Data, "player_save.data");
        var before = File.ReadAllBytes(save);
        var files = Directory.GetFiles(dir.Data, "player_save.data*").Order().ToArray();

        dir.BreakContent("levels/level5.json", "\"controlPoints\"", "\"controlPoint\"");
        var (code, _, broken) = AppRunner.Run("--headless", "--seconds", "1", "--content", dir.Content, "--data-dir", dir.Data);

        Assert.Equal(2, code);
        Assert.Contains("levels/level5.json: ", broken);
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.Equal(files, Directory.GetFiles(dir.Data, "player_save.data*").Order().ToArray());
    }

    /// <summary>
    /// Process.Kill offers no choice of signal, so the C library's kill is called directly; it
    /// returns 0 when the signal was sent.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// The expected codes follow the shell convention of 128 plus the signal number: 128 + 2 = 130
    /// and 128 + 15 = 143.
    /// </summary>
    [Theory]
    [InlineData(2, 130)]  // interrupt (Ctrl+C)
    [InlineData(15, 143)] // terminate
    public void Signal_EndsAHeadlessRunLikeItsEnd_SavingWhatWasHeld(int signal, int expectedCode)
    {
        if (OperatingSystem.IsWindows()) return; // no POSIX signals to send
        using var dir = new RunFolder();
        // Ten hours of game time keep the run from reaching its own end before the signal comes.
        using var run = AppRunner.Start("--headless", "--autoplay", "--seconds", "36000", "--content", dir.Content, "--data-dir", dir.Data);
        // Running, but well inside the first second in which writes are held.
        var log = Path.Combine(dir.Data, "spintrack.log");
        // Waits for the log to show that level 1 has started, looking every 20 ms. The deadline
        // only ends the wait: after 60 seconds the signal is sent anyway and the checks below
        // decide.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Level_1 Start")) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal(0, SendSignal(run.Id, signal));

        var (code, output, error) = AppRunner.Finish(run);

        Assert.True(code == expectedCode, $"exit {code}: {output}{error}");
        // The summary line is still printed after a signal, as at a normal end.
        Assert.StartsWith("level ", output.Trim());
        Assert.True(File.Exists(Path.Combine(dir.Data, "player_save.data")), "the save was written on the way out");
        Assert.Contains("Achievement:", File.ReadAllText(Path.Combine(dir.Data, "analytics.jsonl")));
    }

    [Fact]
    public void SecondGame_OnADataFolderInUse_IsRefusedInOneLine_LeavingTheFirstAlone_AndAKilledGameBlocksNothing()
    {
        if (OperatingSystem.IsWindows()) return; // no POSIX kill to end the first game with
        using var dir = new RunFolder();
        var log = Path.Combine(dir.Data, "spintrack.log");
        // The longest run there is: the first game is still playing whatever the machine's speed.
        using var first = AppRunner.Start("--headless", "--seconds", "10000000", "--content", dir.Content, "--data-dir", dir.Data);
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Ads service: initialised.")) && DateTime.UtcNow < deadline) Thread.Sleep(20);

            var (code, output, error) = AppRunner.Run("--headless", "--seconds", "1", "--content", dir.Content, "--data-dir", dir.Data);

            Assert.True(code == 2, $"exit {code}: {output}{error}");
            Assert.Equal($"spintrack: another Spintrack is already running on {dir.Data}", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.False(File.Exists(log + ".1"), "the running game's log was moved aside");
            Assert.Contains("Ads service: initialised.", File.ReadAllText(log));
            Assert.False(first.HasExited);

            // Killed outright, the first game cannot clean up; its lock goes with the process all the same.
            Assert.Equal(0, SendSignal(first.Id, 9));
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)));
            var (next, nextOutput, nextError) = AppRunner.Run("--headless", "--seconds", "1", "--content", dir.Content, "--data-dir", dir.Data);
            Assert.True(next == 0, $"exit {next}: {nextOutput}{nextError}");
            Assert.Contains("Ads service: initialised.", File.ReadAllText(log + ".1"));
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
    }

    [Fact]
    public void Autoplay_HalfAnHourFromAFreshStart_ReachesLevelTwoOrLater()
    {
        using var dir = new RunFolder();
        var report = Path.Combine(dir.Data, "r.json");

        // No --content is passed, so the copy in the RunFolder plays no part in this run.
        var (code, output, error) = AppRunner.Run("--headless", "--autoplay", "--seconds", "1800", "--data-dir", dir.Data, "--report", report);

        Assert.True(code == 0, output + error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var level = root.GetProperty("level").GetInt32();
        Assert.True(level >= 2, "reached level " + level);
        // A fresh start is at level 1, so standing at level 3 takes at least two level purchases.
        Assert.True(root.GetProperty("purchases").GetProperty("nextLevel").GetInt32() >= level - 1);
        // Precision 0 rounds both sides to whole numbers, so 1799.6 would still pass as 1800.
        Assert.Equal(1800, root.GetProperty("gameSeconds").GetDouble(), 0);
        // Quiet by default: the whole output of a half-hour run is the summary line.
        var summary = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"level {level}, balance ", summary);
        var log = File.ReadAllText(Path.Combine(dir.Data, "spintrack.log"));
        // The spelling has to match the text the game writes to its log, so correcting it here
        // alone would fail the test.
        Assert.Contains("Currebt Level: " + level, log);
        Assert.True(File.Exists(Path.Combine(dir.Data, "player_save.data")));

        // The game's events keep the table's order at each moment: a level start or a switch is followed by the
        // balance, a bought level's share comes right after those two, and each switch's loading report right
        // before the new level's start.
        var events = File.ReadAllLines(Path.Combine(dir.Data, "analytics.jsonl")).Select(l =>
        {
            // The document is disposed at the end of each call; GetString returns ordinary strings
            // that outlive it.
            using var e = JsonDocument.Parse(l);
            return (Kind: e.RootElement.GetProperty("kind").GetString()!, Id: e.RootElement.GetProperty("identifier").GetString()!);
        }).Where(e => e.Kind != "impression").ToList();
        const string balance = "Achievement:Money:Balance";
        var shares = 0;
        var loads = 0;
        // Neighbours are compared by index, which is why impressions were filtered out: one
        // landing between a level start and its balance would break the pair. An event whose
        // expected neighbour lies beyond the list fails the test with an index exception.
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == "progression") Assert.Equal(balance, events[i + 1].Id);
            // At a level purchase the order is progression, balance, share, so from a share at
            // index 7 the balance is at 6 and the progression at 5.
            if (events[i].Id == "Achievement:Balance:NextLevel:Unlock:Percentage")
            {
                shares++;
                Assert.Equal(balance, events[i - 1].Id);
                Assert.Equal("progression", events[i - 2].Kind);
            }
            if (events[i].Id == "Achievement:Loading:isFinished")
            {
                loads++;
                Assert.Equal("level_started", events[i + 1].Id);
            }
        }
        // A run that ends on level 3 made two switches, so it needs two shares and two loading
        // reports. The counts also keep the loop from passing because it matched nothing.
        Assert.Equal(level - 1, shares);
        Assert.Equal(level - 1, loads);

        // The boosts were taken as a player takes them, and the report counts what was granted.
        Assert.Contains(events, e => e.Id == "Achievement:Buttons:AutoClick");
        Assert.Contains(events, e => e.Id == "Achievement:Buttons:Multiplayer");
        var boosts = root.GetProperty("boosts");
        Assert.True(boosts.GetProperty("autoClick").GetInt32() >= 1);
        Assert.True(boosts.GetProperty("multiplier").GetInt32() >= 1);
        // The daily reward must be granted exactly once, while the two boosts above may repeat.
        Assert.Equal(1, boosts.GetProperty("dailyReward").GetInt32());
        // This run does not ask for purchases to be approved; the next test does and expects 1.
        Assert.Equal(0, root.GetProperty("shop").GetProperty("noAds").GetInt32());
    }

    [Fact]
    public void Autoplay_FromAFreshStart_TakesTheBoostsInTheFirstLevel_AndReportsWhenTheyShowed()
    {
        using var dir = new RunFolder();
        var report = Path.Combine(dir.Data, "r.json");

        var (code, output, error) = AppRunner.Run("--headless", "--autoplay", "--seconds", "600", "--data-dir", dir.Data, "--report", report);

        Assert.True(code == 0, output + error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var shownAt = json.RootElement.GetProperty("boostsShownAt");
        Assert.Equal(JsonValueKind.Number, shownAt.ValueKind);
        Assert.InRange(shownAt.GetDouble(), 1, 600);
        // The tutorials end in the first level, and the boosts come then, not with the next level's scene.
        var ids = File.ReadAllLines(Path.Combine(dir.Data, "analytics.jsonl")).Select(l =>
        {
            using var e = JsonDocument.Parse(l);
            return e.RootElement.GetProperty("identifier").GetString()!;
        }).ToList();
        var secondLevel = ids.FindIndex(ids.IndexOf("level_started") + 1, id => id == "level_started");
        var firstBoost = ids.IndexOf("Achievement:Buttons:AutoClick");
        Assert.InRange(firstBoost, 0, secondLevel < 0 ? ids.Count : secondLevel);
    }

    [Fact]
    public void Autoplay_WithPurchasesApproved_BuysTheRemovalOfAdvertisementsOnce_AndSeesNoInterstitialAfterIt()
    {
        using var dir = new RunFolder();
        var report = Path.Combine(dir.Data, "r.json");
        // A player past the first minutes of play, so that only the removal keeps interstitials away.
        File.WriteAllText(Path.Combine(dir.Data, "preferences.txt"), "PlaySeconds=600\n");

        var (code, output, error) = AppRunner.Run("--headless", "--autoplay", "--seconds", "900", "--purchases", "approve",
            "--data-dir", dir.Data, "--report", report);

        Assert.True(code == 0, output + error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var shop = json.RootElement.GetProperty("shop");
        Assert.Equal(1, shop.GetProperty("noAds").GetInt32());
        Assert.Contains("NoAds=1", File.ReadAllLines(Path.Combine(dir.Data, "preferences.txt")));
        var log = File.ReadAllLines(Path.Combine(dir.Data, "spintrack.log"));
        var bought = Array.FindIndex(log, l => l.Contains("Store: ") && l.EndsWith(" bought.", StringComparison.Ordinal));
        Assert.True(bought > 0, "the removal was bought");
        // The removal is bought before the first timed interstitial is due; the timer still runs out after it.
        Assert.Contains(log.Skip(bought), l => l.StartsWith("Interstitial waits", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Skip(bought), l => l.Contains("interstitial on screen"));
    }

    [Fact]
    public void SameSeed_TwoHeadlessRunsGiveTheSameReportAndEvents_WallTimesAside()
    {
        (string Report, string[] Events) Play()
        {
            // Each play gets its own folder, so the second run cannot load the first one's save.
            using var dir = new RunFolder();
            var report = Path.Combine(dir.Data, "r.json");
            var (code, output, error) = AppRunner.Run("--headless", "--autoplay", "--seconds", "900", "--seed", "42",
                "--ads", "watch", "--data-dir", dir.Data, "--report", report);
            Assert.True(code == 0, output + error);
            // Dropping the wall time by line relies on the report having one property per line.
            var lines = File.ReadAllLines(report).Where(l => !l.TrimStart().StartsWith("\"wallSeconds\"", StringComparison.Ordinal));
            // Each event line carries the wall-clock time it was written; everything else must match.
            var events = File.ReadAllLines(Path.Combine(dir.Data, "analytics.jsonl"))
                .Select(l => System.Text.RegularExpressions.Regex.Replace(l, "\"time\":\"[^\"]*\",", "")).ToArray();
            return (string.Join("\n", lines), events);
        }

        var first = Play();
        var second = Play();

        // The runs went through purchases and at least one level switch, so there was something to differ in.
        Assert.Matches("\"level\": [2-9]", first.Report);
        Assert.Equal(first.Report, second.Report);
        // Two empty event lists would also be equal, so a minimum number is required first.
        Assert.True(first.Events.Length > 50);
        Assert.Equal(first.Events, second.Events);
    }

    /// <summary>A fresh data folder and a copy of the shipped content, both removed afterwards.</summary>
    private sealed class RunFolder : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, which already needs this path
        /// through Data and Content.
        /// </summary>
        private readonly string _root = Directory.CreateTempSubdirectory("spintrack-run").FullName;

        public RunFolder()
        {
            Directory.CreateDirectory(Data);
            var source = ShippedContent();
            foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps the layout: levels/level2.json in the source becomes
                // content/levels/level2.json here. Its folder is made first because File.Copy does
                // not create folders.
                var target = Path.Combine(Content, Path.GetRelativePath(source, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
        }

        public string Content => Path.Combine(_root, "content");
        public string Data => Path.Combine(_root, "data");

        /// <summary>
        /// Replaces every occurrence of the text. The check beforehand stops a test from running on
        /// unbroken content when the shipped file no longer contains it.
        /// </summary>
        public void BreakContent(string file, string from, string to)
        {
            var path = Path.Combine(Content, file);
            var text = File.ReadAllText(path);
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to));
        }

        /// <summary>Gives the field <paramref name="key"/> the value <paramref name="bad"/>, whatever the shipped value.</summary>
        public void BreakValue(string file, string key, string bad)
        {
            var path = Path.Combine(Content, file);
            var text = File.ReadAllText(path);
            // Expects one space after the colon and takes the value up to the next comma or line
            // end, so it suits single values, not arrays. With -240 as the bad value,
            // "player_mergePrice": 500, becomes "player_mergePrice": -240, and the comma stays.
            var pattern = "\"" + key + "\": [^,\n]+";
            Assert.Matches(pattern, text);
            File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(text, pattern, "\"" + key + "\": " + bad, System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(1)));
        }

        public void Dispose()
        {
            // A folder that cannot be removed because of an IOException is left behind, so
            // clean-up does not hide the test's own result.
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }

        private static string ShippedContent()
        {
            // Climbs from the test binaries to the folder holding Spintrack.slnx and takes the
            // content folder beside it, so the build's output depth does not matter.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Spintrack.slnx"))) return Path.Combine(d.FullName, "content");
            throw new InvalidOperationException("No Spintrack.slnx above " + AppContext.BaseDirectory);
        }
    }
}
