/*
 * Tests the check that holds a level's median finishing time against a band of minutes set for
 * each player model in pacing.json. ContentWith builds a content folder around a given pacing
 * text, PacingCheck.Run plays one lab for each model named there and returns one row per band, and
 * PacingTable turns the rows into text. A faulty pacing file must be refused before a game is
 * played, with its field named.
 */
using Spintrack.Game.Content;
using Spintrack.Lab.Pacing;

namespace Spintrack.Lab.Tests.Pacing;

public class PacingCheckTests
{
    /// <summary>A copy of the shipped content whose pacing.json holds <paramref name="pacing"/>.</summary>
    private static string ContentWith(LabFolders f, string pacing)
    {
        var dir = f["content"];
        foreach (var file in Directory.GetFiles(LabFolders.Content(), "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(LabFolders.Content(), file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // This has to follow the copying, so that the given text replaces a shipped pacing.json
        // instead of colliding with it.
        File.WriteAllText(Path.Combine(dir, PacingTargets.FileName), pacing);
        return dir;
    }

    [Fact]
    public void PacingCheck_HoldsEachLevelsMedianAgainstItsBand_AndALevelMostGamesMissIsNotDone()
    {
        using var f = new LabFolders();
        // Three minutes of play are enough to judge level 1 but too few for most games to finish
        // level 2, so that band must end as NOT DONE.
        var content = ContentWith(f, """
            { "quick": { "runs": 2, "seconds": 180 }, "full": { "runs": 3, "seconds": 180 },
              "targets": { "greedy": [ { "level": 1, "minutes": [1.5, 3.5] }, { "level": 2, "minutes": [1, 2] } ],
                           "saver": [ { "level": 1, "minutes": [2, 3] } ] } }
            """);
        var played = new List<string>();

        // With full false the "quick" entry decides the size: two games of 180 seconds for each
        // model, whatever the settings say, here one run.
        var rows = PacingCheck.Run(f.Settings("check", runs: 1) with { ContentDir = content }, full: false, (p, s) => played.Add($"{p} {s.Runs}"));

        Assert.Equal(["greedy 2", "saver 2"], played);
        // Rows follow the order of the targets. The saver's median for level 1 lies below its
        // band's lower end of 2 minutes, hence TOO FAST, though the same level is within the
        // greedy player's band of 1.5 to 3.5.
        Assert.Equal(["ok", "NOT DONE", "TOO FAST"], rows.Select(r => r.Verdict));
        Assert.All(rows, r => Assert.Equal(2, r.Games));
        // Each model's lab goes into a subfolder of its own name, so the games behind a verdict
        // can be looked up afterwards.
        Assert.True(File.Exists(Path.Combine(f["check"], "saver", "runs.csv")));
        var table = PacingTable.Text(rows);
        Assert.Contains("saver   1      2 of 2", table);
        // A level not done counts as a broken band just like one done too fast, which makes 2 of
        // 3.
        Assert.EndsWith("pacing: 2 of 3 bands broken\n", table);
    }

    [Theory]
    [InlineData("""{ "quick": { "runs": 2, "seconds": 120 }, "full": { "runs": 2, "seconds": 120 }, "targets": { "bob": [ { "level": 1, "minutes": [1, 2] } ] } }""", "$.targets.bob", "no player model")]
    [InlineData("""{ "quick": { "runs": 2, "seconds": 120 }, "full": { "runs": 2, "seconds": 120 }, "targets": { "greedy": [ { "level": 1, "minutes": [3, 2] } ] } }""", "$.targets.greedy[0].minutes", "MIN < MAX")]
    [InlineData("""{ "quick": { "runs": 2, "seconds": 120 }, "full": { "runs": 2, "seconds": 120 }, "targets": { "greedy": [ { "level": 9, "minutes": [1, 2] } ] } }""", "$.targets.greedy[0].level", "within 1 to 5")]
    [InlineData("""{ "quick": { "runs": 2, "seconds": 120 }, "full": { "runs": 2, "seconds": 120 }, "targets": { "greedy": [ { "level": 1, "minutes": [1, 2] }, { "level": 1, "minutes": [1, 3] } ] } }""", "$.targets.greedy[1].level", "has a band already")]
    [InlineData("""{ "quick": { "runs": 2 }, "full": { "runs": 2, "seconds": 120 }, "targets": {} }""", "$.quick.seconds", "missing")]
    public void PacingCheck_BadPacingFile_IsOneLineNamingFileAndField_BeforeAnythingIsPlayed(string pacing, string field, string reason)
    {
        using var f = new LabFolders();
        var content = ContentWith(f, pacing);

        var error = Assert.Throws<LabArgumentException>(() => PacingCheck.Run(f.Settings("check", runs: 1) with { ContentDir = content }, full: false));

        // The path must lead to the very entry at fault: [1] for the second band of a level that
        // has one already, [0] for a minimum above its maximum.
        Assert.Contains($"pacing.json: {field}: ", error.Message);
        Assert.Contains(reason, error.Message);
        // No folder means no game was started on targets that could not be judged.
        Assert.False(Directory.Exists(f["check"]));
    }
}
