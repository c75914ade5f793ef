/*
 * Runs the lab on real folders and checks when an existing output folder may be used again.
 * LabRun.Play resumes a folder that holds the same plan, refuses one with another plan or with
 * foreign files, and takes an empty one. The tests judge this by what is on disk, comparing output
 * files byte for byte and leaving marker files in finished games' folders. LabFolders maps short
 * names to the folders of each test.
 */
using Spintrack.Lab.Output;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Tests;

public class LabFolderTests
{
    /// <summary>
    /// The result files compared byte for byte, figures included. The folders of the single games
    /// are not among them.
    /// </summary>
    private static readonly string[] Files =
        [RunsCsv.FileName, TimelineCsv.FileName, LabManifest.FileName, Report.ReportPage.FileName, .. LabOutput.Figures.Select(p => p.FileName)];

    /// <summary>
    /// Path of a file that the lab itself does not write, inside the folder of one seed's game.
    /// </summary>
    private static string Marker(string lab, int seed) => Path.Combine(lab, LabRun.GamesFolder, $"seed-{seed}", "marker");

    [Fact]
    public void RunAgainAfterAStop_KeepsTheFinishedGames_PlaysTheRest_AndWritesWhatAnUninterruptedRunWrites()
    {
        using var f = new LabFolders();
        // The uninterrupted reference run. It and the runs below use 2, 1 and 3 jobs, so equal
        // files also show that the number of jobs does not affect the output.
        LabRun.Play(f.Settings("whole", runs: 5, seconds: 60, jobs: 2));
        using var stop = new CancellationTokenSource();
        // Cancels from the progress callback once two games are done, so the stop comes part-way
        // through the five without depending on timing.
        var first = LabRun.Play(f.Settings("retried", runs: 5, seconds: 60, jobs: 1), p => { if (p.Done >= 2) stop.Cancel(); }, stop.Token);
        Assert.True(first.Stopped);
        // The seeds are read from the result rather than assumed, as the stop need not leave
        // exactly two finished games.
        var finished = first.Data.Games.Select(g => g.Seed).ToList();
        // A game that plays starts from a fresh data folder, so a marker left in one shows that it was not played again.
        foreach (var seed in finished) File.WriteAllText(Marker(f["retried"], seed), "");

        var second = LabRun.Play(f.Settings("retried", runs: 5, seconds: 60, jobs: 3));

        Assert.False(second.Stopped);
        // With two games finished before the stop, this expects 2 kept and 3 played.
        Assert.Equal((finished.Count, 5 - finished.Count), (second.Kept, second.Played));
        Assert.All(finished, seed => Assert.True(File.Exists(Marker(f["retried"], seed)), $"seed {seed} was played again"));
        Assert.True(LabOutput.Read(f["retried"]).Manifest.Complete);
        foreach (var file in Files)
            Assert.True(File.ReadAllBytes(Path.Combine(f["whole"], file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(f["retried"], file))), file + " differs");

        // Once complete, a run of the same plan plays nothing and leaves the same files.
        var third = LabRun.Play(f.Settings("retried", runs: 5, seconds: 60, jobs: 3));
        Assert.Equal((5, 0), (third.Kept, third.Played));
        Assert.Equal(File.ReadAllBytes(Path.Combine(f["whole"], RunsCsv.FileName)), File.ReadAllBytes(Path.Combine(f["retried"], RunsCsv.FileName)));
    }

    /// <summary>
    /// Each row changes one setting of a finished plan and expects the message to name that setting
    /// with both values. The content row gives only the start of the text, because the fingerprints
    /// that follow are not fixed here.
    /// </summary>
    [Theory]
    [InlineData("runs", "runs 3 in the folder, 4 asked")]
    [InlineData("seed", "first seed 1 in the folder, 2 asked")]
    [InlineData("seconds", "seconds 60 in the folder, 120 asked")]
    [InlineData("ads", "ads watch in the folder, no-fill asked")]
    [InlineData("shard", "shard whole in the folder, 1/3 asked")]
    [InlineData("content", "content ")]
    public void AFolderOfAnotherPlan_IsRefused_NamingWhatDiffers_AndLeftAsItWas(string change, string difference)
    {
        using var f = new LabFolders();
        var plan = f.Settings("lab", runs: 3, seconds: 60, jobs: 3);
        LabRun.Play(plan);
        // The bytes are kept from before the refused run, to prove afterwards that it wrote
        // nothing into these files.
        var before = Files.Select(file => File.ReadAllBytes(Path.Combine(f["lab"], file))).ToList();
        // Each case is a copy of the plan with a single change, so the refusal can have only that
        // one cause.
        var asked = change switch
        {
            "runs" => plan with { Runs = 4 },
            "seed" => plan with { FirstSeed = 2 },
            "seconds" => plan with { Seconds = 120 },
            "ads" => plan with { Ads = "no-fill" },
            "shard" => plan with { Shard = new Shard(1, 3) },
            _ => plan with { ContentDir = ChangedContent(f["content"]) },
        };

        var e = Assert.Throws<LabArgumentException>(() => LabRun.Play(asked));

        Assert.Contains(f["lab"], e.Message);
        Assert.Contains(difference, e.Message);
        // The message must stay on one line.
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(before, Files.Select(file => File.ReadAllBytes(Path.Combine(f["lab"], file))));
    }

    /// <summary>
    /// A folder with files but no lab.json is not recognised as a lab, so it is refused before
    /// anything is written. An empty folder holds nothing to lose and is used like a new one.
    /// </summary>
    [Fact]
    public void AFolderWithOtherFilesAndNoLab_IsRefused_AnEmptyOneIsTaken()
    {
        using var f = new LabFolders();
        Directory.CreateDirectory(f["used"]);
        File.WriteAllText(Path.Combine(f["used"], "notes.txt"), "mine");
        Directory.CreateDirectory(f["empty"]);

        var e = Assert.Throws<LabArgumentException>(() => LabRun.Play(f.Settings("used", runs: 1, seconds: 60)));
        Assert.Contains(f["used"], e.Message);
        Assert.Contains("no lab.json", e.Message);
        // The listing must still hold the one file, which shows that the refusal came before the
        // lab created files or folders there.
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(f["used"]).Select(Path.GetFileName));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(f["used"], "notes.txt")));

        Assert.Single(LabRun.Play(f.Settings("empty", runs: 1, seconds: 60)).Data.Games);
    }

    /// <summary>A copy of the content folder with one JSON file changed by a byte (a trailing newline), so its fingerprint differs.</summary>
    private static string ChangedContent(string copy)
    {
        var source = LabFolders.Content();
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // Keeps the path relative to the source, so the copy differs in the one changed file
            // and not in its layout.
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            // The search returns files only, so their folders have to be made here; making one
            // that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copies without overwriting, so the target folder must not already hold these files.
            File.Copy(file, target);
        }
        // White space after the JSON leaves its meaning unchanged, so the refusal must come from
        // the bytes and not from different settings.
        File.AppendAllText(Path.Combine(copy, "game.json"), "\n");
        return copy;
    }
}
