/*
 * Tests overrides, short texts of the form file pattern, field path and change, that alter numbers
 * in the game's content for one lab. LabRun.Play applies them to a copy inside the lab's folder
 * and records them in the manifest; LabContent.Prepare is also called directly to look at arrays.
 * The shipped content must stay untouched, and an override that cannot be applied must be refused
 * before the lab's folder exists.
 */
using Spintrack.Lab.Output;
using Spintrack.Lab.Overrides;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Tests.Overrides;

public class LabContentTests
{
    [Fact]
    public void Override_IsPlayedOnACopyUnderOut_AndRecordedInTheManifestAndFingerprint()
    {
        using var f = new LabFolders();
        var set = ContentOverride.Parse("levels/*.json:gameData.player_spinnerCountPrice=*0.9");
        // The same seed and length without the override give the baseline, so the differences
        // checked below come from the changed price.
        var shipped = LabRun.Play(f.Settings("shipped", runs: 1, seconds: 60));
        var changed = LabRun.Play(f.Settings("changed", runs: 1, seconds: 60) with { Overrides = [set] });

        var level1 = File.ReadAllText(Path.Combine(f["changed"], LabContent.FolderName, "levels", "level1.json"));
        Assert.Contains("\"player_spinnerCountPrice\": 18,", level1); // 20 × 0.9, written whole
        Assert.Contains("\"player_spinnerCountPrice\": 135,", File.ReadAllText(Path.Combine(f["changed"], LabContent.FolderName, "levels", "level2.json")));
        // The shipped file still says 20, which shows that the change went to the copy.
        Assert.Contains("\"player_spinnerCountPrice\": 20,", File.ReadAllText(Path.Combine(LabFolders.Content(), "levels", "level1.json")));
        var manifest = LabOutput.Read(f["changed"]).Manifest;
        Assert.Equal(["levels/*.json:gameData.player_spinnerCountPrice=*0.9"], manifest.Overrides);
        // The fingerprint is taken of the changed content, so labs with different overrides can be
        // told apart by it.
        Assert.NotEqual(shipped.Data.Manifest.Content, manifest.Content);
        // The cheaper spinner is bought: the first minute's purchases differ from the shipped content's.
        Assert.NotEqual(shipped.Data.Games[0].Timeline[0], changed.Data.Games[0].Timeline[0]);

        // The same command again finds its own plan in the folder and keeps the game.
        Assert.Equal(1, LabRun.Play(f.Settings("changed", runs: 1, seconds: 60) with { Overrides = [set] }).Kept);
    }

    [Theory]
    [InlineData("levels/*.json:gameData.nope=3", "levels/level1.json: no field \"nope\" at $.gameData")]
    [InlineData("levels/*.jsn:gameData.player_mergePrice=3", "no content file matches \"levels/*.jsn\"")]
    [InlineData("levels/level1.json:gameData.incomePriceIncreaseMulti[9]=3", "$.gameData.incomePriceIncreaseMulti has 6 elements, no [9]")]
    [InlineData("levels/level1.json:gameData.skybox.top=3", "$.gameData.skybox.top is not a number")]
    [InlineData("levels/level1.json:gameData.player_mergePrice=-50", "the changed content does not load")]
    public void BadOverride_IsRefusedWithOneLine_BeforeAnythingIsWritten(string text, string says)
    {
        using var f = new LabFolders();
        // Parse accepts each of these texts as far as its form goes; the refusal comes from
        // applying them: an unknown field, a pattern without a match, an index past the end, a
        // field that is not a number, and a price the game's loader rejects.
        var e = Assert.Throws<LabArgumentException>(() => LabRun.Play(f.Settings("lab", runs: 1, seconds: 60) with { Overrides = [ContentOverride.Parse(text)] }));
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The lab's folder must not be there at all, so a mistyped override cannot leave a
        // half-made lab behind.
        Assert.False(Directory.Exists(f["lab"]));
    }

    [Theory]
    [InlineData("levels/level1.json:gameData.incomePriceIncreaseMulti[*]=+0.5", "[1.5, 2, 2.1, 2.2, 2.3, 2.4]")]
    [InlineData("levels/level1.json:gameData.incomePriceIncreaseMulti[2]=7", "[1.0, 1.5, 7, 1.7, 1.8, 1.9]")]
    public void ArrayPaths_ChangeOneOrEveryElement(string text, string expected)
    {
        // Indexes count from zero, so [2] turns the third element, 1.6, into 7, while [*] with
        // +0.5 raises each one, as from 1.6 to 2.1.
        using var content = LabContent.Prepare(LabFolders.Content(), [ContentOverride.Parse(text)]);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(content.Folder, "levels", "level1.json")))!;
        var values = json["gameData"]!["incomePriceIncreaseMulti"]!.AsArray().Select(v => v!.GetValue<double>());
        var want = System.Text.Json.Nodes.JsonNode.Parse(expected)!.AsArray().Select(v => v!.GetValue<double>());
        // The comparison has no tolerance, so an element written with float residue, such as
        // 2.1000000000000005, would fail.
        Assert.Equal(want, values);
    }
}
