using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Spintrack.Runtime.Storage;

namespace Spintrack.Tests;

/// <summary>
/// The game killed outright (SIGKILL) at random moments of an autoplayed run, headless and in the window: after each
/// kill the folder reads as one complete step (save and preferences agree), and the next start has every upgrade the
/// log announced before the kill, none twice. The count is small here; <c>scripts/kill-test.sh</c> runs a large one.
/// </summary>
public sealed partial class KillTests
{
    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("SPINTRACK_KILLS"), out var n) && n > 0 ? n : 6;

    [Fact]
    public void Headless_KilledAtRandom_LosesNoAnnouncedGrant() => KillRepeatedly(window: false, Kills, seed: 1);

    [DisplayFact]
    public void Window_KilledAtRandom_LosesNoAnnouncedGrant() => KillRepeatedly(window: true, Math.Max(2, Kills / 3), seed: 2);

    private static void KillRepeatedly(bool window, int kills, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("spintrack-kill").FullName;
        var random = new Random(seed);
        // In the window the game runs in real time: with level 1's prices cut to almost nothing it buys within seconds.
        var content = window ? WindowSoundTests.CheapContent(Path.Combine(folder + "-content")) : null;
        var announcedEver = 0;
        try
        {
            for (var i = 0; i < kills; i++)
            {
                var args = new List<string> { "--autoplay", "--seconds", "100000", "--seed", (seed * 100 + i).ToString(CultureInfo.InvariantCulture), "--data-dir", folder, "--ads", "watch", "--purchases", "approve" };
                if (!window) args.Insert(0, "--headless");
                else args.AddRange(["--content", content!]);
                using var p = AppRunner.Start([.. args]);
                var output = p.StandardOutput.ReadToEndAsync();
                var error = p.StandardError.ReadToEndAsync();
                // Headless runs buy every few frames; the window needs a moment to open first.
                Thread.Sleep(TimeSpan.FromSeconds((window ? 3 : 0.6) + random.NextDouble() * (window ? 4 : 2)));
                if (p.HasExited) Assert.Fail($"run {i} ended by itself: {output.Result}{error.Result}");
                p.Kill();
                p.WaitForExit();

                var announced = Announced(File.ReadAllLines(Path.Combine(folder, "spintrack.log")));
                AssertOneCompleteStep(folder, $"kill {i}");
                var (code, o, e) = content is null
                    ? AppRunner.Run("--headless", "--seconds", "0.05", "--data-dir", folder)
                    : AppRunner.Run("--headless", "--seconds", "0.05", "--data-dir", folder, "--content", content);
                Assert.True(code == 0, $"restart after kill {i} failed ({code}): {o}{e}");
                var stored = new Preferences(folder, null);
                foreach (var (key, value) in announced)
                {
                    var onDisk = stored.GetInt(key);
                    // The disk may be a grant ahead of the log (killed between the write and its line), never behind.
                    Assert.True(onDisk >= value && onDisk <= value + 1, $"kill {i}: {key} announced {value}, {onDisk} on disk");
                }
                announcedEver += announced.Count;
            }
            Assert.True(announcedEver > 0, "no run got as far as a purchase before its kill");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            if (content is not null) try { Directory.Delete(content, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The last value of each upgrade counter the log announced (the log of the run just killed).</summary>
    private static Dictionary<string, int> Announced(string[] lines)
    {
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var m = UpgradeLine().Match(line);
            if (m.Success) last[m.Groups[1].Value] = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        return last;
    }

    /// <summary>The preferences name the save as it is, or as its older copy (a kill between the two; the next start uses that one).</summary>
    private static void AssertOneCompleteStep(string folder, string when)
    {
        var prefs = new Preferences(folder, null);
        var save = Path.Combine(folder, "player_save.data");
        if (!prefs.HasKey("SaveCheck")) return;
        var expected = prefs.GetInt("SaveCheck");
        var matches = File.Exists(save) && FileChecksum.Of(File.ReadAllBytes(save)) == expected
            || File.Exists(save + ".bak") && FileChecksum.Of(File.ReadAllBytes(save + ".bak")) == expected;
        Assert.True(matches, $"{when}: neither the save nor its older copy is the one the preferences name");
    }

    [GeneratedRegex(@"Analytics design Achievement:Upgrades:(SpinnerLevel|MergeLevel|IncomeLevel) = (\d+)")]
    private static partial Regex UpgradeLine();
}
