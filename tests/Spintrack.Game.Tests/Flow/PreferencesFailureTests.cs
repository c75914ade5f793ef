using System.Diagnostics;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Tests.Flow;

/// <summary>
/// The preferences store failing under the real game: a write that fails, a malformed line and a read-only data
/// folder. Every purchase is carried out all the same, paid or won through a rewarded advertisement.
/// </summary>
public class PreferencesFailureTests
{
    [Theory]
    [InlineData("write failure")]
    [InlineData("malformed line")]
    [InlineData("read-only folder")]
    public void PreferencesTrouble_LosesNoPurchase(string trouble)
    {
        var folder = Directory.CreateTempSubdirectory("spintrack-prefs").FullName;
        var prefs = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(prefs, trouble == "malformed line" ? "MergeLevel=4\nSpinnerLevel=\u00bd\nNoAds=0\n" : "MergeLevel=4\n");
        // A folder where the file's older copy goes makes every rewrite fail, as a full disk would.
        if (trouble == "write failure") Directory.CreateDirectory(prefs + ".bak");
        if (trouble == "read-only folder") ReadOnly(folder, true);
        try
        {
            using var g = new GameHarness(AdPolicy.Watch, dataFolder: folder);
            g.UntilGameScene();
            g.CompleteTutorials();
            g.TapStartScreen();
            g.Host.RunSeconds(2);
            var record = g.Manager.currentLevelValues;

            // Paid: the money goes and the spinner comes.
            g.GiveMoney(record.spinnerCountPrice);
            g.Panel.BE_BuySpinner();
            Assert.Equal((2, 0d), (record.spinnerLevel, g.Score.Score));
            // Not affordable: the income upgrade is won by watching the advertisement to its end.
            var ads = AdsManager.Instance!;
            g.Host.StepUntil(() => g.Services.Ads.IsRewardedAdReady(ads.rewardedAdUnitId), 60 * 10);
            g.GiveMoney(0);
            g.Panel.BE_BuyIncome();
            g.Host.StepUntil(() => record.incomeLevel == 2, 60 * 60);
            g.Host.RunSeconds(1);

            Assert.Equal((2, 2), (record.spinnerLevel, record.incomeLevel));
            Assert.Equal(2, record.spinnersInLevel.Sum(s => s.count));
            Assert.Equal(2, PaddleSpawner.Instance!.paddles.Count(p => p.SceneObject.ActiveSelf));
            // The counters go on from what the file held, in memory at least.
            Assert.Equal(4, g.Engine.Preferences.GetInt(UpgradesUI.MergeLevelKey));
            Assert.Equal((1, 1), (g.Engine.Preferences.GetInt(UpgradesUI.SpinnerLevelKey), g.Engine.Preferences.GetInt(UpgradesUI.IncomeLevelKey)));
            switch (trouble)
            {
                case "write failure":
                    Assert.False(g.Engine.Preferences.LastWriteSucceeded);
                    Assert.Single(g.Lines, l => l.StartsWith("Preferences could not be written", StringComparison.Ordinal));
                    Assert.Equal("MergeLevel=4\n", File.ReadAllText(prefs));
                    break;
                case "read-only folder":
                    // The step fails at the first file it writes (the statistics, kept from the first frame), before
                    // the preferences are tried: the progress reports it, once, and the preferences stay as they were.
                    Assert.NotNull(g.Engine.Progress.Problem);
                    Assert.Single(g.Lines, l => l.StartsWith(ProgressStore.CannotSaveLogPrefix, StringComparison.Ordinal));
                    Assert.Equal("MergeLevel=4\n", File.ReadAllText(prefs));
                    break;
                case "malformed line":
                    // Logged while the engine starts, before the harness listens: the log's own memory has it.
                    Assert.Single(g.Engine.Log.Recent, l => l.Contains("line 2 is not \"key=integer\"; skipped"));
                    // The island's three entry tiles show their prices from the start.
                    // (The checksums of the save and the statistics, which close each step, are left out.)
                    Assert.Equal("IncomeLevel=1\nMergeLevel=4\nNoAds=0\nSpinnerLevel=1\nTileBought0=1\nTileBought1=1\nTileBought2=1\n",
                        string.Concat(File.ReadAllLines(prefs).Where(l => !l.StartsWith(SaveSystem.CheckKey + "=", StringComparison.Ordinal) && !l.StartsWith(Game.Stats.Statistics.CheckKey + "=", StringComparison.Ordinal)).Select(l => l + "\n")));
                    var aside = Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".bad-*"));
                    Assert.Contains("SpinnerLevel=\u00bd", File.ReadAllText(aside));
                    break;
            }
        }
        finally
        {
            if (trouble == "read-only folder") ReadOnly(folder, false);
            Directory.Delete(folder, recursive: true);
        }
    }

    // Permission bits stop an ordinary user; a root user (a container, say) is stopped by the immutable attribute.
    private static void ReadOnly(string folder, bool on)
    {
        if (!on)
        {
            Chattr(folder, "-i", required: false);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanWrite(folder)) Chattr(folder, "+i", required: true);
        Assert.False(CanWrite(folder), "the test could not make its data folder read-only");
    }

    private static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Chattr(string folder, string flag, bool required)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, folder]) { RedirectStandardError = true })!;
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) when (!required)
        {
        }
    }
}
