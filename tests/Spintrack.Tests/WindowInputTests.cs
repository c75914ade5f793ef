using System.Diagnostics;

namespace Spintrack.Tests;

/// <summary>Real clicks, sent by the X server to the real window.</summary>
public class WindowInputTests
{
    [DisplayFact]
    public void QuickClick_OnTheStartScreen_StartsTheLevel()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-click").FullName;
        using var app = AppRunner.Start("--seconds", "10", "--data-dir", dir);
        var window = WaitForWindow(app, dir);
        // xdotool sends press and release back to back: both reach the window between two frames.
        Xdotool("mousemove", "--window", window, "270", "480", "click", "1");
        var (code, output, error) = AppRunner.Finish(app);
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");

        var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"kind\":\"progression\"") && e.Contains("\"status\":\"Start\""));
    }

    /// <summary>Waits until the run's window shows the game scene (its log names the level started) and returns the window id.</summary>
    internal static string WaitForWindow(Process app, string dataDir)
    {
        var log = Path.Combine(dataDir, "spintrack.log");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (app.HasExited) throw new InvalidOperationException($"spintrack exited early ({app.ExitCode}): {app.StandardError.ReadToEnd()}");
            var found = Xdotool("search", "--onlyvisible", "--pid", app.Id.ToString(), "--name", "Spintrack").Trim();
            if (found.Length > 0 && File.Exists(log) && ReadShared(log).Contains("level_started"))
            {
                Thread.Sleep(300);
                return found.Split('\n')[0];
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the window did not appear within 60 s");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    internal static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
