/*
 * Plays short labs into folders handed out by LabFolders, then checks what LabMerge and LabOutput
 * refuse: a seed found twice, slices of different runs, an output folder that is also an input,
 * and a malformed row. A merge that only lacks a slice succeeds, but its result is marked
 * incomplete.
 */
using Spintrack.Lab.Output;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Tests;

public class LabMergeTests
{
    [Fact]
    public void Merge_RefusesASeedTwice_FoldersOfAnotherRun_AndAMissingSliceLeavesItIncomplete()
    {
        using var f = new LabFolders();
        LabRun.Play(f.Settings("a", runs: 4, shard: new Shard(1, 2), seconds: 60));
        LabRun.Play(f.Settings("other", runs: 4, shard: new Shard(2, 2), seconds: 120));

        var twice = Assert.Throws<LabArgumentException>(() => LabMerge.Merge([f["a"], f["a"]], f["m"]));
        Assert.Contains("seed 1 is in both", twice.Message);
        // The two slices would fit together, 1/2 and 2/2 of four seeds; the length, 60 against 120
        // seconds, is what sets them apart.
        var other = Assert.Throws<LabArgumentException>(() => LabMerge.Merge([f["a"], f["other"]], f["m"]));
        Assert.Contains("not from the same run", other.Message);
        var into = Assert.Throws<LabArgumentException>(() => LabMerge.Merge([f["a"]], f["a"]));
        Assert.Contains("is one of the folders merged", into.Message);

        var half = LabMerge.Merge([f["a"]], f["m"]);
        Assert.Equal(2, half.Missing);
        Assert.Equal(["slice 2/2 (seeds 3 … 4)"], half.MissingSlices);
        Assert.False(LabOutput.Read(f["m"]).Manifest.Complete);
    }

    [Fact]
    public void Read_NamesTheFileAndLineOfABrokenRow()
    {
        using var f = new LabFolders();
        LabRun.Play(f.Settings("a", runs: 1, seconds: 60));
        var runs = Path.Combine(f["a"], RunsCsv.FileName);
        File.AppendAllText(runs, "2,1,x\n");

        var e = Assert.Throws<LabArgumentException>(() => LabOutput.Read(f["a"]));
        Assert.Equal($"{runs}, line 3: 3 fields where the header has {RunsCsv.Header(5).Split(',').Length}", e.Message);
    }
}
