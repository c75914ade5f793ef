/*
 * Checks that a lab's files depend on its seeds and settings, not on how the work was divided.
 * Labs are played with LabRun.Play under different job counts, slices and start seeds, and their
 * CSV rows or whole files are then compared. Two further tests cover a run cancelled part way,
 * which must still leave a readable lab, and the per-minute figures recorded for a single game.
 */
using Spintrack.Lab.Output;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Tests;

public class LabRunTests
{
    private static string[] Lines(string dir, string file) => File.ReadAllLines(Path.Combine(dir, file));

    /// <summary>
    /// Picks one seed's rows by the first column, after skipping the header. The comma is part of
    /// the prefix so that seed 1 does not also match rows of seeds 10 or 12.
    /// </summary>
    private static string[] RowsOf(string dir, string file, int seed) =>
        Lines(dir, file).Skip(1).Where(l => l.StartsWith(seed + ",", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void OneSeed_PlaysTheSameGame_AloneOrAmongOthersInParallel()
    {
        using var f = new LabFolders();
        // Seed 12 is played alone, as the third of seeds 10 to 13 on four parallel jobs, and alone
        // once more. State leaking between games running together would show as a difference from
        // the lone run.
        LabRun.Play(f.Settings("alone", runs: 1, firstSeed: 12, jobs: 1));
        LabRun.Play(f.Settings("crowd", runs: 4, firstSeed: 10, jobs: 4));
        LabRun.Play(f.Settings("again", runs: 1, firstSeed: 12, jobs: 1));

        var alone = RowsOf(f["alone"], RunsCsv.FileName, 12);
        // Without this check the equalities below would also hold for two empty arrays.
        Assert.Single(alone);
        Assert.Equal(alone, RowsOf(f["crowd"], RunsCsv.FileName, 12));
        Assert.Equal(alone, RowsOf(f["again"], RunsCsv.FileName, 12));
        var timeline = RowsOf(f["alone"], TimelineCsv.FileName, 12);
        Assert.Equal(2, timeline.Length);
        Assert.Equal(timeline, RowsOf(f["crowd"], TimelineCsv.FileName, 12));
        // Different seeds do play differently, or the comparison above would prove nothing.
        Assert.NotEqual(RowsOf(f["crowd"], RunsCsv.FileName, 10), RowsOf(f["crowd"], RunsCsv.FileName, 11));
    }

    [Fact]
    public void TwoShardsMerged_WriteTheSameFilesAsOneWholeRun()
    {
        using var f = new LabFolders();
        LabRun.Play(f.Settings("whole", runs: 5, jobs: 2));
        LabRun.Play(f.Settings("shard1", runs: 5, jobs: 2, shard: new Shard(1, 2)));
        LabRun.Play(f.Settings("shard2", runs: 5, jobs: 2, shard: new Shard(2, 2)));
        // Five seeds do not divide evenly by two: the first slice gets 2 and the second 3. The 1
        // taken off is the header line.
        Assert.Equal(2, Lines(f["shard1"], RunsCsv.FileName).Length - 1);
        Assert.Equal(3, Lines(f["shard2"], RunsCsv.FileName).Length - 1);
        Assert.Contains("\"shard\": \"2/2\"", File.ReadAllText(Path.Combine(f["shard2"], LabManifest.FileName)));

        // The slices are given in reverse, so the merged files must be ordered by the merge itself
        // and not by the order of the folders.
        var merged = LabMerge.Merge([f["shard2"], f["shard1"]], f["merged"]);

        Assert.Equal(0, merged.Missing);
        var files = new[] { RunsCsv.FileName, TimelineCsv.FileName, LabManifest.FileName, Report.ReportPage.FileName }
            .Concat(LabOutput.Figures.Select(p => p.FileName));
        // Bytes are compared, not parsed values, so a change in formatting, line ends or row order
        // fails too; the message names the file that differs.
        foreach (var file in files)
            Assert.True(File.ReadAllBytes(Path.Combine(f["whole"], file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(f["merged"], file))), file + " differs");
    }

    [Fact]
    public void Stopping_WritesTheGamesThatFinished_AndMarksTheLabIncomplete()
    {
        using var f = new LabFolders();
        using var stop = new CancellationTokenSource();

        // The callback cancels once two games are reported done, so at least 2 must be kept. The
        // upper bound of 5 below shows that the stop came before all six were played.
        var outcome = LabRun.Play(f.Settings("stopped", runs: 6, jobs: 1), p => { if (p.Done >= 2) stop.Cancel(); }, stop.Token);

        Assert.True(outcome.Stopped);
        Assert.InRange(outcome.Data.Games.Count, 2, 5);
        // The CSV must hold the finished games and nothing of one that was cut off.
        Assert.Equal(outcome.Data.Games.Count, Lines(f["stopped"], RunsCsv.FileName).Length - 1);
        var read = LabOutput.Read(f["stopped"]);
        Assert.False(read.Manifest.Complete);
        Assert.Contains("incomplete", File.ReadAllText(Path.Combine(f["stopped"], Report.ReportPage.FileName)));
    }

    [Fact]
    public void AGame_RecordsItsMinutes_AndTheIncomeItsBalanceCameFrom()
    {
        using var f = new LabFolders();
        // Two minutes stay within the first level, whose boosts come as soon as its tutorials are over.
        var game = LabRun.Play(f.Settings("one", runs: 1, seconds: 120)).Data.Games.Single();

        Assert.Equal([1, 2], game.Timeline.Select(m => m.Minute));
        Assert.All(game.Timeline, m => Assert.Equal(1, m.Level));
        Assert.All(game.Timeline, m => Assert.True(m.IncomeStickmen > 0 && m.IncomePaddles > 0 && m.IncomeEndHole > 0));
        Assert.True(game.Timeline[^1].Spinners[0] > 1, "the autoplayer buys spinners");
        // Everything earned is either still in the balance or was spent (the only money from elsewhere in these
        // minutes is the daily reward's few hundred, far below what the autoplayer spends).
        Assert.True(game.Timeline.Sum(m => m.Income) >= game.FinalBalance);
        // Index 0 stands for level 1 in these lists. LevelDoneAt is null there because the level
        // is not finished within the 120 seconds played.
        Assert.InRange(game.LongestWait[0]!.Value, 1, 180);
        Assert.Null(game.LevelDoneAt[0]);
    }
}
