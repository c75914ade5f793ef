/*
 * Starts the executable that PublishedFactAttribute.Executable names and checks its exit code
 * before looking at what it wrote: a screenshot, a report, a save, or the lab's table and plots.
 * The attribute skips these tests when no executable is named, which is why they can use the path
 * without a null check. One test also plays the same arguments through AppRunner.Run and requires
 * both reports to agree. Each run gets a new temporary folder, so none continues from another's
 * save.
 */
using System.Text.Json;

namespace Spintrack.Tests;

/// <summary>
/// The published, self-contained build runs with no SDK: in the window and headless. On the machine that builds it,
/// it is compiled ahead of time, with no reflection serializer and only the generic code it was shown, so it must
/// also play the very game the tests play, and run the lab's worker and plots.
/// </summary>
public class PublishedBuildTests
{
    [PublishedFact(needsDisplay: true)]
    public void Published_WindowWritesNonBlankScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-published-window").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var (code, output, error) = AppRunner.RunBare(PublishedFactAttribute.Executable!, "--seconds", "3", "--autoplay", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");

        // The image is decoded into native memory that the garbage collector does not manage, so
        // it has to be unloaded even when an assertion throws.
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var stats = PixelStats.Of(image);
            // A blank picture has one colour and no spread. Both measures are needed: half black
            // and half white spreads widely with two colours, while a faint gradient may have many
            // colours and hardly any spread.
            Assert.True(stats.DistinctColours > 500, $"only {stats.DistinctColours} colours");
            Assert.True(stats.LuminanceStdDev > 20, $"brightness spread {stats.LuminanceStdDev:F1}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [PublishedFact]
    public void Published_HeadlessAutoplayMinuteWritesItsReport()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-published-headless").FullName;
        var report = Path.Combine(dir, "report.json");
        var (code, output, error) = AppRunner.RunBare(PublishedFactAttribute.Executable!,
            "--headless", "--autoplay", "--seconds", "60", "--seed", "3", "--data-dir", dir, "--report", report);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // The run lasts 60 s of game time; frames in which game time stands still (the tutorial's freeze) come on top.
        Assert.InRange(root.GetProperty("frames").GetInt64(), 3600, 3600 + 600);
        // At 60 frames a second, the 3600 frames above are the 60 s asked for, and the extra 600
        // leave room for 10 s of frozen time. The 0.001 here allows for rounding.
        Assert.InRange(root.GetProperty("gameSeconds").GetDouble(), 55, 60.001);
        Assert.True(root.GetProperty("incomeCount").GetInt32() >= 1);
        Assert.Equal(7, root.GetProperty("spinners").GetArrayLength());
        var summary = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"level {root.GetProperty("level").GetInt32()}, balance ", summary);
        Assert.True(File.Exists(Path.Combine(dir, "player_save.data")), "no save written");
    }

    [PublishedFact]
    public void Published_PlaysTheSameGameAsTheTestedBuild_WithItsViewsBuilt()
    {
        var reports = new List<string>();
        foreach (var published in new[] { true, false })
        {
            var dir = Directory.CreateTempSubdirectory("spintrack-published-same").FullName;
            var report = Path.Combine(dir, "report.json");
            // The fixed seed and clock give both builds the same chances and the same date, so a
            // difference between the reports comes from the builds.
            string[] args = ["--headless", "--views", "--autoplay", "--seconds", "900", "--seed", "11", "--clock", "2027-01-01T10:00:00Z",
                "--purchases", "approve", "--data-dir", dir, "--report", report];
            var (code, output, error) = published ? AppRunner.RunBare(PublishedFactAttribute.Executable!, args) : AppRunner.Run(args);
            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
            var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            // Real time differs from run to run and has to go before the comparison. The rest is
            // compared as text, so property order and number formatting count too.
            root.Remove("wallSeconds");
            reports.Add(root.ToJsonString());
        }
        // Two reports that were equally empty would pass the comparison below; this makes sure
        // there is content to compare.
        Assert.Contains("\"level\"", reports[0]);
        Assert.Equal(reports[1], reports[0]);
    }

    [PublishedFact]
    public void Published_LabPlaysInItsWorker_AndDrawsItsPlots()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-published-lab").FullName;
        var (code, output, error) = AppRunner.RunBare(PublishedFactAttribute.Executable!,
            "simulate", "--runs", "3", "--jobs", "3", "--seconds", "120", "--out", dir);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");

        // One header line and one line for each of the three runs make four.
        Assert.Equal(1 + 3, File.ReadAllLines(Path.Combine(dir, "runs.csv")).Length);
        var plots = Directory.GetFiles(dir, "*.png");
        // Assert.All passes on an empty list, so the presence of plots has to be checked first.
        Assert.NotEmpty(plots);
        Assert.All(plots, p => Assert.True(new FileInfo(p).Length > 2000, $"{p} is nearly empty"));
    }
}
