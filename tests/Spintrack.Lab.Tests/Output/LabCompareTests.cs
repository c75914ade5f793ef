/*
 * Covers the files written when two labs are compared, and the way labs write money. The
 * comparison test plays two labs, edits one manifest to look unfinished, compares the pair twice
 * and demands identical bytes, then looks for the labels on the page. The money test reads the CSV
 * text directly, since rounding has to be right in the file itself.
 */
using System.Globalization;
using Spintrack.Lab.Output;
using Spintrack.Lab.Report;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Tests.Output;

public class LabCompareTests
{
    [Fact]
    public void Compare_WritesTheSameFilesEveryTime_WithThePoliciesAndAnIncompleteLabMarked()
    {
        using var f = new LabFolders();
        LabRun.Play(f.Settings("a", runs: 3, seconds: 60) with { Purchases = "cancel" });
        LabRun.Play(f.Settings("b", runs: 3, seconds: 60));
        var manifest = Path.Combine(f["b"], LabManifest.FileName);
        // The edit relies on the exact text of the manifest. If its spacing changed, Replace would
        // do nothing and the check for "incomplete" below would fail.
        File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("\"complete\": true", "\"complete\": false"));

        LabCompare.Compare(f["a"], f["b"], f["d1"]);
        LabCompare.Compare(f["a"], f["b"], f["d2"]);

        foreach (var file in new[] { DiffCsv.CompareFile, ComparePage.FileName })
            Assert.Equal(File.ReadAllBytes(Path.Combine(f["d1"], file)), File.ReadAllBytes(Path.Combine(f["d2"], file)));
        var page = File.ReadAllText(Path.Combine(f["d1"], ComparePage.FileName));
        Assert.Contains("purchases cancel", page);
        Assert.Contains("purchases default", page);
        // Split returns one piece more than there are matches, so a single piece after the first
        // means the word occurs exactly once: only lab b is marked.
        Assert.Single(page.Split("incomplete").Skip(1));
        // One minute does no level: every verdict is too few games.
        Assert.Equal(Enumerable.Range(1, 5).Select(l => $"b,{l},,,,,too few games"), File.ReadAllLines(Path.Combine(f["d1"], DiffCsv.CompareFile)).Skip(1));
    }

    [Fact]
    public void LabFiles_WriteMoneyInCents_WithoutTheGamesFloatResidue()
    {
        using var f = new LabFolders();
        LabRun.Play(f.Settings("a", runs: 2, seconds: 120));

        var runs = File.ReadAllLines(Path.Combine(f["a"], RunsCsv.FileName));
        // The column is looked up by name, so moving it does no harm; if it were gone, the index
        // of -1 would throw below. The timeline columns, in contrast, are taken by position, 3 to
        // 6.
        var balance = Array.IndexOf(runs[0].Split(','), "final_balance");
        var timeline = File.ReadAllLines(Path.Combine(f["a"], TimelineCsv.FileName));
        var money = runs.Skip(1).Select(l => l.Split(',')[balance])
            .Concat(timeline.Skip(1).SelectMany(l => l.Split(',')[3..7]))
            .ToList();
        Assert.NotEmpty(money);
        // A value equal to itself rounded to two decimals carries no residue: 12.3 passes,
        // 12.3000002 does not.
        Assert.All(money, m => Assert.Equal(Math.Round(double.Parse(m, CultureInfo.InvariantCulture), 2), double.Parse(m, CultureInfo.InvariantCulture)));
    }
}
