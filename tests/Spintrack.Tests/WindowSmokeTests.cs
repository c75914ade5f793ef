/*
 * Runs the game briefly through AppRunner and judges it by what it leaves behind: exit code,
 * terminal output and files. Each test passes a new temporary folder as the data directory, so no
 * saved state or log carries over from one to another. The exit code is checked before any file is
 * read, so a failed run reports its own output instead of a missing file.
 */
using Raylib_cs;

namespace Spintrack.Tests;

/// <summary>
/// xunit runs tests of one collection one after another, so these windows do not compete with those
/// of other classes in it.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [DisplayFact]
    public void Window_OpensRunsAndWritesNonBlankScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-smoke").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var (code, output, error) = AppRunner.Run("--seconds", "2", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var stats = PixelStats.Of(image);
            // A blank or single-colour frame has one colour and no spread of brightness.
            Assert.True(stats.DistinctColours > 500, $"only {stats.DistinctColours} colours");
            Assert.True(stats.LuminanceStdDev > 20, $"brightness spread {stats.LuminanceStdDev:F1}");
        }
        finally
        {
            // The pixels live in native memory that the garbage collector does not free, hence the
            // finally even when an assertion throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void Window_FrameTimes_WritesEveryFramesStepAndDrawing()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-frametimes").FullName;
        var times = Path.Combine(dir, "times.csv");
        var (code, output, error) = AppRunner.Run("--seconds", "1", "--frame-times", times, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        var lines = File.ReadAllLines(times);
        Assert.Equal("frame,step_us,draw_us", lines[0]);
        // A second of game time at up to 60 frames a second, every frame on its own numbered line.
        Assert.InRange(lines.Length - 1, 50, 200);
        for (var i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split(',');
            Assert.Equal((i - 1).ToString(), f[0]);
            Assert.True(double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture) > 0, lines[i]);
            Assert.True(double.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture) > 0, lines[i]);
        }
    }

    [DisplayFact]
    public void Window_PrintsNothingOnTheTerminal_AndAMissingSoundDeviceIsOneLogLine()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-quiet").FullName;
        // No sound server and an unknown card: the sound library finds no device, as on a machine without one.
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent", ["ALSA_CARD"] = "spintrack-none" };
        var (code, output, error) = AppRunner.RunWith(env, "--seconds", "1", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Equal("", output + error);
        var log = File.ReadAllLines(Path.Combine(dir, "spintrack.log"));
        // Fails on no match as well as on two; a line with both markers counts once.
        Assert.Single(log, l => l.Contains("Audio:", StringComparison.Ordinal) || l.Contains("AUDIO", StringComparison.Ordinal));
    }
}
