/*
 * Checks what the game pays for time away by running its executable headless through AppRunner and
 * reading the JSON reports. The --clock argument sets the time a run starts at, so hours pass
 * between runs without waiting. Runs share state only through the --data-dir folder, and a start
 * that settles time away changes what later starts are paid, so the order of runs and copies
 * matters. Each test works in a temporary folder of its own and removes it at the end.
 */
using System.Globalization;
using System.Text.Json;

namespace Spintrack.Tests;

public sealed class AwayRunTests
{
    /// <summary>The settling pays at a rate measured on the first minutes of the idle track; this is how far off it may be.</summary>
    private const double Tolerance = 0.01;

    [Fact]
    public void ClockMovedForwardBackAndForwardAgain_AcrossThreeStarts_EarnsOneCap()
    {
        var root = Directory.CreateTempSubdirectory("spintrack-clock").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            // Two minutes of play from 10:00 leave the save at 10:02, the moment the later starts
            // are measured from.
            var (code, output, error) = AppRunner.Run("--headless", "--autoplay", "--seconds", "120", "--seed", "3", "--data-dir", data, "--clock", "2027-01-01T10:00:00Z");
            Assert.True(code == 0, output + error);
            // Starts the game for one second on the same save and returns the seconds it was paid
            // for. Each start continues from what the one before left and overwrites the same
            // report.
            int Start(string clock)
            {
                var report = Path.Combine(root, "r.json");
                var (c, o, e) = AppRunner.Run("--clock", clock, "--headless", "--seconds", "1", "--data-dir", data, "--report", report);
                Assert.True(c == 0, o + e);
                using var json = JsonDocument.Parse(File.ReadAllText(report));
                return json.RootElement.GetProperty("offline").GetProperty("seconds").GetInt32();
            }
            // +2 h, then back 2 h, then forward 2 h again: only the first start was really away.
            var paid = new[] { Start("2027-01-01T12:02:00Z"), Start("2027-01-01T10:02:00Z"), Start("2027-01-01T12:02:00Z") };
            Assert.Equal(7200, paid[0]);
            Assert.Equal(0, paid[1]);
            // Counting from the previous start at 10:02 would pay 7200 s again, so this proves
            // that time once paid for is not paid twice.
            Assert.True(paid[2] < 60, $"the third start paid {paid[2]} s");
        }
        finally
        {
            // A folder that can't be deleted must not fail the test or hide an assertion that did.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AwayRun_TwoHoursAway_PaysWhatTwoHoursOfIdlePlayEarn()
    {
        var root = Directory.CreateTempSubdirectory("spintrack-away").FullName;
        try
        {
            var played = Path.Combine(root, "played");
            var (code, output, error) = AppRunner.Run("--headless", "--autoplay", "--seconds", "600", "--seed", "7", "--data-dir", played,
                "--clock", "2027-01-01T10:00:00Z");
            Assert.True(code == 0, output + error);
            // The copies must be made before any further run. All three folders then hold the same
            // save, left at 10:10: played is settled, idle is played on, and doubled is settled
            // with the advertisement.
            var idle = Path.Combine(root, "idle");
            CopyFolder(played, idle);
            var doubled = Path.Combine(root, "doubled");
            CopyFolder(played, doubled);

            var awayReport = Path.Combine(root, "away.json");
            (code, output, error) = AppRunner.Run("--clock", "2027-01-01T12:10:00Z", "--headless", "--seconds", "1", "--data-dir", played, "--report", awayReport);
            Assert.True(code == 0, output + error);
            using var away = JsonDocument.Parse(File.ReadAllText(awayReport));
            var offline = away.RootElement.GetProperty("offline");
            // From 10:10, after 600 s of play, to 12:10 is 7200 s.
            Assert.Equal(7200, offline.GetProperty("seconds").GetInt32());
            var earned = offline.GetProperty("earned").GetDouble();

            // The same save, played idle for the same time from the moment it was left (nothing owed then).
            var before = Balance(idle);
            var idleReport = Path.Combine(root, "idle.json");
            (code, output, error) = AppRunner.Run("--clock", "2027-01-01T10:10:00Z", "--headless", "--autoplay", "idle", "--seconds", "7200",
                "--data-dir", idle, "--report", idleReport);
            Assert.True(code == 0, output + error);
            using var idleJson = JsonDocument.Parse(File.ReadAllText(idleReport));
            Assert.Equal(0, idleJson.RootElement.GetProperty("offline").GetProperty("seconds").GetInt32());
            var idleEarned = idleJson.RootElement.GetProperty("balance").GetDouble() - before;

            // Without this, two zero earnings would pass the comparison below.
            Assert.True(idleEarned > 0);
            // The allowed difference is relative to idle play: if that earned 10,000, the settling
            // may pay 9,900 to 10,100.
            Assert.True(Math.Abs(earned - idleEarned) <= Tolerance * idleEarned,
                string.Create(CultureInfo.InvariantCulture, $"settled {earned:0}, idle play {idleEarned:0}"));

            // Told to watch advertisements, a headless start takes the ×2 through the rewarded advertisement.
            (code, output, error) = AppRunner.Run("--clock", "2027-01-01T12:10:00Z", "--headless", "--seconds", "3", "--ads", "watch",
                "--data-dir", doubled, "--report", awayReport);
            Assert.True(code == 0, output + error);
            // With both amounts rounded to the nearest cent, doubling the first gives an error of
            // up to 0.01 and the second adds 0.005, so 0.02 is enough.
            using (var twice = JsonDocument.Parse(File.ReadAllText(awayReport)))
                Assert.InRange(twice.RootElement.GetProperty("offline").GetProperty("earned").GetDouble(), 2 * earned - 0.02, 2 * earned + 0.02); // cents in the report

            // A second start within the minute has nothing more to pay.
            (code, output, error) = AppRunner.Run("--clock", "2027-01-01T12:10:40Z", "--headless", "--seconds", "1", "--data-dir", played, "--report", awayReport);
            Assert.True(code == 0, output + error);
            using var again = JsonDocument.Parse(File.ReadAllText(awayReport));
            Assert.Equal(0, again.RootElement.GetProperty("offline").GetProperty("seconds").GetInt32());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The balance the save was left with, read from a short run's report that reaches the game scene.
    private static double Balance(string data)
    {
        // Reads from a copy, because even a short run would change the save that the idle run has
        // to start from. The copy lies beside the data folder, inside the test's root, and is
        // deleted with it.
        var copy = data + "-peek";
        CopyFolder(data, copy);
        var report = Path.Combine(copy, "r.json");
        // Starts at the very time the save was left, so no pay for time away gets into the
        // balance.
        var (code, output, error) = AppRunner.Run("--clock", "2027-01-01T10:10:00Z", "--headless", "--seconds", "5", "--data-dir", copy, "--report", report);
        Assert.True(code == 0, output + error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("balance").GetDouble();
    }

    /// <summary>
    /// Copies all files but spintrack.lock and keeps their relative paths. File.Copy throws if a
    /// target exists, so the destination has to be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(f) == "spintrack.lock") continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            // Needed for files in subfolders, as File.Copy creates no folders; does nothing if the
            // folder is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
