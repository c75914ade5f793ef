/*
 * Starts the real game on prepared data folders and checks what it makes of them: out-of-range
 * values, purchases above a level's limits, a folder in the save file's place, and saves that
 * cannot be written. Where a test prepares a save, it writes the file before it constructs
 * GameHarness, because the game loads the folder as it starts. PlayedSave builds the healthy
 * record that a case then damages, Play brings a harness into the running level, and Probe reads
 * one live value by name. The outcome is read from the running game, its log lines, the folder, or
 * the state after Restart.
 */
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;
using Spintrack.Game.Tests.Scenes;

namespace Spintrack.Game.Tests.Flow.Save;

/// <summary>
/// Saves that decode cleanly but hold values no scene can use, loaded by the real game from its data folder: each
/// starts and plays, with the value repaired to what the content allows and the repair logged once.
/// </summary>
public class SaveRepairTests
{
    // Level 1 of the shipped content: spinner limit 10, income limit 8, prices 60 + 180 per merge, 25 + 20 per
    // spinner, 50 × 1.6 × 1.8 × … per income purchase, next level 2000.
    private const string Record = "levelValuesList[0].";

    /// <summary>
    /// Each row holds a label, the damage done to PlayedSave's record, the name of the value Probe
    /// reads, the value expected after the repair, and the start of the log line. Counts and levels
    /// are pulled back into their range, a broken price is rebuilt from the purchases recorded
    /// beside it, and a broken balance becomes 0. With mergeLevel 3, two merges past the start, a
    /// NaN merge price becomes 60 + 2 × 180 = 420.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>, string, Func<LevelContent, double>, string> Crafted => new()
    {
        { "income count of int.MaxValue", p => Level(p).incomeCount = int.MaxValue, "paddles shown", l => l.GameData.IncomeCountLimit, Record + "incomeCount was 2147483647" },
        { "income count of 2^30", p => Level(p).incomeCount = 1 << 30, "paddles shown", l => l.GameData.IncomeCountLimit, Record + "incomeCount was 1073741824" },
        { "negative income count", p => Level(p).incomeCount = -4, "paddles shown", _ => 1, Record + "incomeCount was -4" },
        { "NaN merge price", p => Level(p).mergePrice = double.NaN, "merge price", l => l.GameData.PlayerMergePrice + 2 * (double)l.GameData.MergePriceIncreaseMulti, Record + "mergePrice was NaN" },
        { "infinite spinner price", p => Level(p).spinnerCountPrice = double.PositiveInfinity, "spinner price", l => l.GameData.PlayerSpinnerCountPrice + 3 * (double)l.GameData.SpinnerCountPriceIncreaseMulti, Record + "spinnerCountPrice was Infinity" },
        { "negative income price", p => Level(p).incomeValuePrice = -870_580, "income price", l => l.GameData.PlayerIncomeValuePrice * l.GameData.IncomePriceIncreaseMulti[1] * l.GameData.IncomePriceIncreaseMulti[2], Record + "incomeValuePrice was -870580" },
        { "NaN next-level price", p => Level(p).nextLevelPrice = double.NaN, "next-level price", l => l.GameData.PlayerNextLevelPrice, Record + "nextLevelPrice was NaN" },
        { "NaN balance", p => p.score = double.NaN, "balance", _ => 0, "score was NaN" },
        { "infinite balance", p => p.score = double.NegativeInfinity, "balance", _ => 0, "score was -Infinity" },
        { "negative balance", p => p.score = -870_580, "balance", _ => 0, "score was -870580" },
        { "unknown tier", p => Level(p).spinnersInLevel[3].type = (SpinnerTypes)9, "tier of entry 3", _ => 3, Record + "spinnersInLevel[3].type was 9" },
        { "more spinners than the tube holds", p => Level(p).spinnersInLevel[0].count = int.MaxValue, "spinners", l => GameDataMapping.TubeCapacity(l), Record + "spinnersInLevel[0].count was 2147483647" },
        { "negative tier count", p => Level(p).spinnersInLevel[1].count = -5, "x2 spinners", _ => 0, Record + "spinnersInLevel[1].count was -5" },
        { "more bought spinners than the tube holds", p => Level(p).activeSpinnerCount = int.MaxValue, "bought spinners", l => GameDataMapping.TubeCapacity(l), Record + "activeSpinnerCount was 2147483647" },
        { "income level beyond any play", p => Level(p).incomeLevel = int.MaxValue, "income level", _ => SaveRepair.MaxUpgradeLevel, Record + "incomeLevel was 2147483647" },
        { "merge level beyond any play", p => Level(p).mergeLevel = int.MaxValue, "merge level", _ => SaveRepair.MaxUpgradeLevel, Record + "mergeLevel was 2147483647" },
        { "level past the last", p => p.currentLevel = 99, "level", _ => 5, "currentLevel was 99" },
        { "level below the first", p => p.currentLevel = -3, "level", _ => 1, "currentLevel was -3" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void CraftedSave_StartsCleanly_WithTheValueRepairedAndLoggedOnce(string name, Action<PlayerData> damage,
        string probe, Func<LevelContent, double> expected, string logged)
    {
        // Disposal runs in reverse order of declaration, so the harness is disposed before the
        // folder it works in.
        using var temp = new TempFolder();
        var folder = temp.Path;
        var data = PlayedSave();
        // The damage is done in memory and then encoded by the real writer, so the file is well
        // formed and only the value in it is wrong.
        damage(data.saved_games["player"]);
        File.WriteAllBytes(Path.Combine(folder, SaveFileStore.FileName), new SaveFileWriter().Write(data).ToArray());
        using var g = new GameHarness(dataFolder: folder);

        g.UntilGameScene();
        // Repaired values are the ones the played save would hold, from the first level's tuning values.
        Assert.Equal(expected(ContentLoader.Load(GameHarness.ContentFolder).Levels[0]), Probe(g, probe), 6);
        // Play comes after the probe because it changes what is probed: a balance repaired to 0
        // grows once spinners earn.
        Play(g);

        // Ending the match with ", now " closes it right after the bad value, so "incomeCount was
        // -4" cannot match a line about -40. Single fails on a missing line as well as on a
        // repeated one.
        Assert.Single(g.Lines, l => l.StartsWith(SaveRepair.LogPrefix + logged + ", now ", StringComparison.Ordinal));
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        // The repaired record is what the next save writes: the next start has nothing left to repair.
        PlayerData.Save();
        // Read with no frame between it and the save, so it equals what was written even for a
        // balance that grew during play.
        var saved = Probe(g, probe);
        g.Restart();
        g.UntilGameScene();
        Assert.Equal(saved, Probe(g, probe), 6);
        // The first run's repair line has this same prefix, so the check relies on Lines holding
        // only what was logged since Restart.
        Assert.DoesNotContain(g.Lines, l => l.StartsWith(SaveRepair.LogPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts above a level's limits are not damage. They load unchanged and without a repair line,
    /// and the limits only stop further purchases.
    /// </summary>
    [Fact]
    public void SaveFromBeforeTheLevelsHadTheirOwnTuning_KeepsWhatWasBought_AndShowsTheLimitsAsReached()
    {
        // Level 2 now allows 8 spinners and 3 paddles; this save bought 14 and 6 when it allowed more.
        using var temp = new TempFolder();
        var data = PlayedSave();
        var player = data.saved_games["player"];
        player.currentLevel = 2;
        var older = new LevelValues
        {
            activeSpinnerCount = 14, incomeCount = 6, mergeLevel = 5, spinnerLevel = 14, incomeLevel = 6, ReachedSpinnerLimit = true,
            mergePrice = 2700, spinnerCountPrice = 1060, incomeValuePrice = 4000, nextLevelPrice = 23000,
        };
        // The tier counts add up to the 14 spinners in activeSpinnerCount, so the record agrees
        // with itself and gives the repair nothing to correct.
        older.spinnersInLevel[0].count = 8;
        older.spinnersInLevel[1].count = 6;
        // The list is zero-based: index 1 is level 2, the one currentLevel selects.
        player.levelValuesList[1] = older;
        File.WriteAllBytes(Path.Combine(temp.Path, SaveFileStore.FileName), new SaveFileWriter().Write(data).ToArray());
        using var g = new GameHarness(dataFolder: temp.Path);

        Play(g);

        var r = g.Manager.currentLevelValues;
        Assert.Equal(2, GameStateManager.currentLevel);
        Assert.Equal((14, 6, 6), (r.activeSpinnerCount, r.incomeCount, r.incomeLevel));
        Assert.Equal([8, 6, 0, 0, 0, 0, 0], r.spinnersInLevel.Select(t => t.count));
        Assert.DoesNotContain(g.Lines, l => l.StartsWith(SaveRepair.LogPrefix, StringComparison.Ordinal));
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        // Past the limits: both upgrades show MAX and sell nothing more.
        Assert.Equal(ShortNumberFormat.Max, g.Panel.spinnerCountPriceText!.Text);
        Assert.Equal(ShortNumberFormat.Max, g.Panel.incomePriceText!.Text);
        // With this much money the price cannot be what disables the buttons, which leaves the
        // limits as the cause.
        g.GiveMoney(1e9);
        g.Host.Step();
        Assert.False(g.Panel.incomeButton!.Interactable);
        Assert.False(g.Panel.spinnerButton!.Interactable);
        // Clicking the disabled buttons shows that the click itself is refused, and the second of
        // play gives a wrongful purchase time to reach the counts.
        g.Panel.incomeButton.Click();
        g.Panel.spinnerButton.Click();
        g.Host.RunSeconds(1);
        Assert.Equal((14, 6), (r.activeSpinnerCount, r.incomeCount));
        // The record keeps 6 income purchases while only 3 paddles, the level's limit, are active
        // in the scene.
        Assert.Equal(3, PaddleSpawner.Instance!.paddles.Count(p => p.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// A merge at the limit makes room for another spinner without lowering activeSpinnerCount, so
    /// the count can pass the limit: 11 where the limit is 10. That value must survive a restart,
    /// which is why the repair's ceiling for it is the tube's capacity and not the level's limit.
    /// </summary>
    [Fact]
    public void SpinnerBoughtAfterAMergeAtTheLimit_IsKeptOnTheNextStart()
    {
        using var temp = new TempFolder();
        using var g = new GameHarness(dataFolder: temp.Path);
        Play(g);
        var limit = g.Manager.levels[0].activeSpinnerCountLimit;
        g.GiveMoney(1e9);
        // One spinner per press, each after the cooldown of the last.
        while (!g.Manager.currentLevelValues.ReachedSpinnerLimit)
        {
            g.Panel.BE_BuySpinner();
            // The frame cap bounds each wait, so a cooldown that never ended could not stall the
            // loop here.
            g.Host.StepUntil(() => !g.Panel.SpinnerCooldown.Active, maxFrames: 600);
        }
        g.Host.RunSeconds(5);
        g.Panel.BE_BuyMerge();
        g.Host.RunSeconds(2);
        g.Restart();
        Play(g);
        g.GiveMoney(1e9);
        g.Panel.BE_BuySpinner();
        Assert.Equal(limit + 1, g.Manager.currentLevelValues.activeSpinnerCount);
        PlayerData.Save();

        g.Restart();
        g.UntilGameScene();

        Assert.Equal(limit + 1, g.Manager.currentLevelValues.activeSpinnerCount);
        Assert.DoesNotContain(g.Lines, l => l.StartsWith(SaveRepair.LogPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// A directory cannot be read as a save file, so loading fails. Moving it aside whole keeps its
    /// contents and frees the name for the next save.
    /// </summary>
    [Fact]
    public void FolderAtTheSavePath_IsMovedAside_AndTheGameSavesAsUsual()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        var blocker = Path.Combine(folder, SaveFileStore.FileName);
        Directory.CreateDirectory(blocker);
        File.WriteAllText(Path.Combine(blocker, "inside.txt"), "kept");
        using var run = new GameHarness(dataFolder: folder);

        Play(run);
        run.GiveMoney(1000);
        run.Panel.BE_BuySpinner();

        Assert.Contains(run.Lines, l => l.StartsWith("Error Loading Data " + blocker, StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetDirectories(folder, SaveFileStore.FileName + ".corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        // A new record starts at spinner level 1, so 2 shows that the single purchase was saved.
        Assert.Equal(2, run.SavedPlayer().levelValuesList[0]!.spinnerLevel);
        // A blocker that was moved away counts as dealt with, so no save problem stays on record.
        Assert.Null(SaveAndLoadManager.Session.System.SaveProblem);
    }

    [Fact]
    public void SaveThatCannotBeWritten_ShowsTheNoticeUntilASaveSucceeds()
    {
        using var g = new GameHarness();
        Play(g);
        var notice = g.Engine.Scenes.FindAll<SaveProblemNotice>().Single();
        Assert.False(notice.IsShown);
        // Something in the way of the older copy (whose storage takes each new save) makes every save fail, as a full
        // disk or read-only folder would.
        var blocker = g.SavePath + ".bak";
        // A directory cannot be created where a file has that name, so the older copy goes first;
        // File.Delete does nothing if there is none.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);

        g.GiveMoney(1000);
        g.Panel.BE_BuySpinner();
        g.Panel.BE_BuyIncome();
        g.Host.Step();

        Assert.True(notice.IsShown);
        // Two purchases were made while saving was impossible, yet one line is expected: the
        // failure is logged once, not per attempt.
        Assert.Single(g.Lines, l => l.StartsWith(SaveSystem.CannotSaveLogPrefix, StringComparison.Ordinal));
        Directory.Delete(blocker);
        g.Panel.BE_BuyMerge();
        PlayerData.Save();
        // The notice is read after one more frame, which gives it the chance to react to the save
        // that succeeded.
        g.Host.Step();
        Assert.False(notice.IsShown);
    }

    /// <summary>
    /// Hands out the record itself, not a copy, so the assignments in Crafted reach the data that
    /// is written. Index 0 is the entry PlayedSave fills.
    /// </summary>
    private static LevelValues Level(PlayerData p) => p.levelValuesList[0]!;

    /// <summary>
    /// Reads from the running game rather than the file, so a repaired value counts only once the
    /// game uses it; "paddles shown" counts active scene objects, not the number in the record.
    /// Everything becomes a double so one comparison serves all rows. An unknown name throws, so a
    /// misspelt row fails instead of passing unnoticed.
    /// </summary>
    private static double Probe(GameHarness g, string what)
    {
        var r = g.Manager.currentLevelValues;
        return what switch
        {
            "paddles shown" => PaddleSpawner.Instance!.paddles.Count(p => p.SceneObject.ActiveSelf),
            "merge price" => r.mergePrice,
            "spinner price" => r.spinnerCountPrice,
            "income price" => r.incomeValuePrice,
            "next-level price" => r.nextLevelPrice,
            "balance" => g.Score.Score,
            "tier of entry 3" => (int)r.spinnersInLevel[3].type,
            "spinners" => r.spinnersInLevel.Sum(s => s.count),
            "x2 spinners" => r.spinnersInLevel[1].count,
            "merge level" => r.mergeLevel,
            "bought spinners" => r.activeSpinnerCount,
            "income level" => r.incomeLevel,
            "level" => GameStateManager.currentLevel,
            _ => throw new ArgumentException(what),
        };
    }

    // Starts the level and plays a few seconds, long enough for the saved spinners to be placed and to earn.
    private static void Play(GameHarness g)
    {
        // Callers may arrive with the game scene already reached, as the repair test does, or
        // straight from a start or restart.
        if (!g.InGameScene) g.UntilGameScene();
        g.CompleteTutorials();
        g.TapStartScreen();
        g.Host.RunSeconds(5);
        Assert.True(g.InGameScene);
    }

    // A level-1 record as play leaves it: two merges, three spinners and two income upgrades bought.
    private static SaveData PlayedSave()
    {
        var player = new PlayerData(5) { score = 500, completedSpinnerTutorial = true, completedMergeTutorial = true };
        // Counts and levels start at 1, so 3 means two purchases and 4 means three. The prices
        // follow from them: merge 60 + 2 × 180 = 420, spinner 25 + 3 × 20 = 85, income 50 × 1.6 ×
        // 1.8 = 144. Change a count and its price must change too, or the rows in Crafted that
        // rebuild prices no longer describe this record.
        var level = new LevelValues
        {
            activeSpinnerCount = 4, incomeCount = 3, mergeLevel = 3, spinnerLevel = 4, incomeLevel = 3,
            mergePrice = 60 + 2 * 180, spinnerCountPrice = 25 + 3 * 20, incomeValuePrice = 50d * 1.6f * 1.8f, nextLevelPrice = 2000,
        };
        level.spinnersInLevel[0].count = 2;
        level.spinnersInLevel[1].count = 1;
        player.levelValuesList[0] = level;
        // last_save names the entry in saved_games to load, so it and the key below must stay the
        // same text; the repair test looks the record up by it too.
        var data = new SaveData { last_save = "player" };
        data.saved_games.Add("player", player);
        return data;
    }
}
