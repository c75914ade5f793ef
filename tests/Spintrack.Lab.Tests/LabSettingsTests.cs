/*
 * Starts from usable settings, spoils one value at a time and checks that the refusal names the
 * option at fault, before any game is played.
 */
namespace Spintrack.Lab.Tests;

public class LabSettingsTests
{
    /// <summary>
    /// Some limits depend on two values: three runs cannot fill four shards, and two runs from
    /// int.MaxValue would need a seed beyond the int range. NaN has its own case because its
    /// ordered comparisons are false.
    /// </summary>
    public static TheoryData<Func<LabSettings, LabSettings>, string> Bad => new()
    {
        { s => s with { Runs = 0 }, "--runs:" },
        { s => s with { Seconds = 30 }, "--seconds:" },
        { s => s with { Seconds = double.NaN }, "--seconds:" },
        { s => s with { Jobs = -2 }, "--jobs:" },
        { s => s with { Runs = 3, Shard = new Shard(1, 4) }, "--shard:" },
        { s => s with { FirstSeed = int.MaxValue }, "--seed:" },
        { s => s with { OutDir = " " }, "--out:" },
        { s => s with { ContentDir = "/no/such/content" }, "--content:" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Validate_NamesTheSettingThatCannotBeUsed(Func<LabSettings, LabSettings> change, string option)
    {
        using var f = new LabFolders();
        var e = Assert.Throws<LabArgumentException>(() => change(f.Settings("x", runs: 2)).Validate());
        Assert.StartsWith(option, e.Message);
    }

    [Fact]
    public void Play_RefusesAnUnknownAdPolicyBeforeAnyGame()
    {
        using var f = new LabFolders();
        var e = Assert.Throws<LabArgumentException>(() => Running.LabRun.Play(f.Settings("x", runs: 1) with { Ads = "sometimes" }));
        Assert.Contains("sometimes", e.Message);
        // The missing output folder shows that the refusal came before anything was written.
        Assert.False(Directory.Exists(f["x"]));
    }
}
