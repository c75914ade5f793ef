/*
 * Runs the executable named by SPINTRACK_PUBLISHED through AppRunner.RunBare, once in a window and
 * once headless. PublishedFact skips the tests when that variable is empty, and the window test
 * also when DISPLAY is. The window run is judged by its screenshot, the headless run by its
 * report, summary and save.
 */
using System.Text.Json;

namespace Spintrack.Tests;

/// <summary>The published, self-contained build runs with no SDK: in the window and headless.</summary>
public class PublishedBuildTests
{
    [PublishedFact(needsDisplay: true)]
    public void Published_WindowWritesNonBlankScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-published-window").FullName;
        var shot = Path.Combine(dir, "shot.png");
        // Executable cannot be null here, because the attribute skips the test when the variable
        // is unset.
        var (code, output, error) = AppRunner.RunBare(PublishedFactAttribute.Executable!, "--seconds", "3", "--autoplay", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The size is checked before the statistics, so a wrong window size is reported as
            // such.
            Assert.Equal((540, 960), (image.Width, image.Height));
            var stats = PixelStats.Of(image);
            // The limits are lower bounds for a drawn scene: a single-coloured window would give 1
            // colour and a spread of 0.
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
        // At 60 frames per second a minute is 3600 frames; the range below allows up to 600 more,
        // or 10 seconds' worth.
        var root = json.RootElement;
        // The run lasts 60 s of game time; frames in which game time stands still (the tutorial's freeze) come on top.
        Assert.InRange(root.GetProperty("frames").GetInt64(), 3600, 3600 + 600);
        // The small excess over 60 leaves room for rounding in the summed frame times.
        Assert.InRange(root.GetProperty("gameSeconds").GetDouble(), 55, 60.001);
        Assert.True(root.GetProperty("incomeCount").GetInt32() >= 1);
        Assert.Equal(7, root.GetProperty("spinners").GetArrayLength());
        var summary = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The level is taken from the report, so the summary and the report must agree.
        Assert.StartsWith($"level {root.GetProperty("level").GetInt32()}, balance ", summary);
        Assert.True(File.Exists(Path.Combine(dir, "player_save.data")), "no save written");
    }
}
