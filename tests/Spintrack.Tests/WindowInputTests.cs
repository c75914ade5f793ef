/*
 * Drives the game's real window with xdotool and judges the outcome from the files the game
 * writes. Each test starts the game with AppRunner, calls WaitForWindow to get the window id, and
 * only then sends clicks at positions inside that window. One test watches the analytics journal
 * for a level start; the other records a session and replays it headless to compare the two
 * reports. The game is killed in a finally block if it is still running, so a failed test leaves
 * no window on the screen.
 */
using System.Diagnostics;

namespace Spintrack.Tests;

/// <summary>Real clicks, sent by the X server to the real window.</summary>
[Collection(WindowCollection.Name)]
public class WindowInputTests
{
    [DisplayFact]
    public void QuickClick_OnTheStartScreen_StartsTheLevel()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-click").FullName;
        using var app = AppRunner.Start("--seconds", "120", "--data-dir", dir);
        try
        {
            var window = WaitForWindow(app, dir);
            // xdotool sends press and release back to back: both reach the window between two frames.
            Xdotool("windowraise", window);
            Xdotool("mousemove", "--window", window, "270", "480", "click", "1");
            var journal = Path.Combine(dir, "analytics.jsonl");
            var started = false;
            var watch = Stopwatch.StartNew();
            // Polls the journal because the click returns before the game has reacted; the loop
            // also stops after 30 s or when the game exits.
            while (!started && watch.Elapsed < TimeSpan.FromSeconds(30) && !app.HasExited)
            {
                Thread.Sleep(200);
                started = File.Exists(journal) && ReadShared(journal).Split('\n')
                    .Any(e => e.Contains("\"kind\":\"progression\"") && e.Contains("\"status\":\"Start\""));
            }
            Assert.True(started, "the level did not start after one quick click");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }

    [DisplayFact]
    public void RecordedWindowSession_ReplayedHeadless_GivesTheSameReport()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-replay").FullName;
        var session = Path.Combine(dir, "session.txt");
        var windowReport = Path.Combine(dir, "window.json");
        var data = Path.Combine(dir, "window-data");
        // The recording, the report and the data folder get separate paths, and the seed and ads
        // policy are fixed so that the run can be repeated.
        using var app = AppRunner.Start("--data-dir", data, "--record", session, "--report", windowReport, "--seed", "5", "--ads", "no-fill");
        try
        {
            var window = WaitForWindow(app, data);
            Xdotool("windowraise", window);
            Xdotool("mousemove", "--window", window, "270", "480", "click", "1");
            for (var i = 0; i < 25; i++)
            {
                // Moves one pixel right with each click, from x = 250 to 274, so the recorded
                // session holds changing positions.
                Xdotool("mousemove", "--window", window, (250 + i).ToString(), "430", "click", "1");
                Thread.Sleep(120);
            }
            // The SPINNER button, then more taps.
            Xdotool("mousemove", "--window", window, "67", "810", "click", "1");
            for (var i = 0; i < 10; i++)
            {
                Xdotool("mousemove", "--window", window, "270", "420", "click", "1");
                Thread.Sleep(100);
            }
            // A terminate signal ends the run as its QUIT does, so the report is written.
            using (var kill = Process.Start("kill", ["-TERM", app.Id.ToString()])) kill.WaitForExit();
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(15)), "the window did not quit on a terminate signal");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
        Assert.True(File.Exists(windowReport), "the window run wrote no report");
        var replayReport = Path.Combine(dir, "replay.json");
        // The ads policy is repeated to match the window run, and a fresh data folder keeps that
        // run's save from influencing the replay.
        var (code, output, error) = AppRunner.Run("--headless", "--replay", session, "--data-dir", Path.Combine(dir, "replay-data"), "--report", replayReport, "--ads", "no-fill");
        Assert.True(code == 0, output + error);
        // The session played: the level started and money came in.
        Assert.DoesNotContain("\"balance\": 0,", File.ReadAllText(windowReport));
        Assert.Equal(Masked(windowReport), Masked(replayReport));
    }

    /// <summary>
    /// Real elapsed time differs between the two runs, so its value is replaced by 0 and the rest
    /// of the report has to match character for character.
    /// </summary>
    private static string Masked(string report) =>
        System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(report), "\"wallSeconds\": *[0-9.eE+-]+", "\"wallSeconds\": 0");

    /// <summary>Waits until the run's window shows the game scene (its log names the level started) and returns the window id.</summary>
    internal static string WaitForWindow(Process app, string dataDir)
    {
        var log = Path.Combine(dataDir, "spintrack.log");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // An early exit is reported at once with the game's error output instead of waiting
            // out the 60 s.
            if (app.HasExited) throw new InvalidOperationException($"spintrack exited early ({app.ExitCode}): {app.StandardError.ReadToEnd()}");
            var found = Xdotool("search", "--onlyvisible", "--pid", app.Id.ToString(), "--name", "Spintrack").Trim();
            // Both signs are needed: a window can be visible before the level has started, and a
            // click then would reach another state of the game.
            if (found.Length > 0 && File.Exists(log) && ReadShared(log).Contains("level_started"))
            {
                Thread.Sleep(300);
                // The search may print several ids, one per line; the first is used.
                return found.Split('\n')[0];
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the window did not appear within 60 s");
    }

    internal static string ReadShared(string path)
    {
        // The game may still hold the file open for writing, so the reader has to allow others to
        // write and delete, or the open could fail with a sharing error.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    internal static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // The output is read to its end before waiting, because a child blocked on a full pipe
        // would never exit. The exit code isn't checked, so a search without a match simply
        // returns empty text and WaitForWindow tries again.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
