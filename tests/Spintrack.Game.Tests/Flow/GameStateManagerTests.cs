/*
 * Plays through level changes and compares the live manager, the saved player, the log and the
 * recorded events. A test runs a GameHarness to the game scene, presses panel buttons and then
 * waits with UntilReloaded, because a switch spans frames: the payment shows as soon as the button
 * call returns, while the new level is checked after the reload. The current level and player data
 * are static on GameStateManager, but the current record is read through g.Manager again after a
 * reload. Levels count from 1 and their arrays from 0, so level n is found at index n - 1.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Game.Tests.Flow;

/// <summary>The game state manager driven through the real scenes: creation, level switches, Reset and restarts.</summary>
public class GameStateManagerTests
{
    /// <summary>
    /// The spelling is part of the match: tests compare whole log lines against this text plus the
    /// level number, so it has to stay equal to what the game logs.
    /// </summary>
    private const string LevelLog = "Currebt Level: ";

    [Fact]
    public void Creation_FirstStart_OpensLevelOneWithADefaultRecordAndReportsIt()
    {
        using var g = new GameHarness();
        g.UntilGameScene();

        var m = g.Manager;
        var data = m.levels[0];
        Assert.Equal(1, GameStateManager.currentLevel);
        Assert.Same(data, m.currentLevelData);
        Assert.True(m.levelScenes[0].ActiveSelf);
        Assert.All(m.levelScenes.Skip(1), o => Assert.False(o.ActiveSelf));

        // The first start fills this record from the level's own data: its four prices, no unlock,
        // and one spinner of the default type. The sum over all types rules out a spinner of any
        // other type.
        var record = GameStateManager.playerData.levelValuesList[0];
        Assert.Same(record, m.currentLevelValues);
        Assert.Equal(data.player_spinnerCountPrice, record!.spinnerCountPrice);
        Assert.Equal(data.player_mergePrice, record.mergePrice);
        Assert.Equal(data.player_incomeValuePrice, record.incomeValuePrice);
        Assert.Equal(data.player_nextLevelPrice, record.nextLevelPrice);
        Assert.False(record.nextLevelUnlocked);
        Assert.Equal(1, record.spinnersInLevel[(int)data.defaultSpinnerType].count);
        Assert.Equal(1, record.spinnersInLevel.Sum(s => s.count));
        // A level that has not been opened has a null slot, so code reading this list must expect
        // nulls.
        Assert.All(GameStateManager.playerData.levelValuesList.Skip(1), Assert.Null);

        Assert.False(g.Assets.prevLevelButton!.SceneObject.ActiveSelf);
        Assert.True(g.Assets.nextLevelButton!.SceneObject.ActiveSelf);
        // "Ended" is also the state of a game that has not begun: it holds while the start screen
        // waits for a tap.
        Assert.True(GameStateManager.GetIsGameEnded());
        Assert.True(g.Assets.mainMenu!.SceneObject.ActiveSelf);
        Assert.Equal("1", g.Assets.currentLevelText!.Text);

        var started = Assert.Single(g.GameEvents, e => e.Kind == AnalyticsEvent.Attribution);
        Assert.Equal("level_started", started.Identifier);
        Assert.Equal(new Dictionary<string, string> { ["level_started"] = "1" }, started.Map);
    }

    [Theory]
    [InlineData(540, 960, 60.0, 0.01)]
    [InlineData(500, 1000, 66.0, 0.05)]
    [InlineData(800, 800, 35.9834, 0.0001)]
    public void FieldOfView_ShowsTheSameWidthOnEveryScreenShape(int width, int height, double expected, double tolerance)
    {
        // Equal width means tan(fov / 2) × aspect stays constant. The 9:16 case at 60° gives tan
        // 30° × 0.5625 ≈ 0.3248. A square screen then needs 2 × atan(0.3248) ≈ 35.98°, and a 1:2
        // screen 2 × atan(0.6495) ≈ 66.0°.
        Assert.Equal(expected, GameStateManager.VerticalFieldOfView(width / (float)height), tolerance);

        // The formula alone is not enough: the scene's main camera must also have been given the
        // result for this screen.
        using var g = new GameHarness(screen: (width, height));
        g.UntilGameScene();
        Assert.Equal(expected, Camera.MainOf(g.Engine)!.FieldOfView, tolerance);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void JumpToNextLevel_WithMoney_UnlocksSavesAndReloadsToAWaitingStartScreen(int from)
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        while (GameStateManager.currentLevel < from) g.BuyNextLevel();
        // The game is started first, so that finding it ended after the reload is a real change of
        // state.
        g.TapStartScreen();
        Assert.True(GameStateManager.GetIsGameStarted());
        var levels = g.Manager.levels.Length;

        g.CompleteTutorials();
        // Today's daily reward is spent, so the reloaded scene writes no save of its own.
        GameStateManager.playerData.today = g.Engine.Clock.Now.Date;
        // Exactly the price, so the score must drop to 0 as soon as the button call returns.
        g.GiveMoney(g.Manager.currentLevelValues.nextLevelPrice);
        g.Panel.BE_NextLevel();
        Assert.Equal(0, g.Score.Score);
        g.UntilReloaded();

        var to = from + 1;
        Assert.Contains(LevelLog + to, g.Lines);
        Assert.Equal(to, GameStateManager.currentLevel);
        var saved = g.SavedPlayer();
        Assert.Equal(to, saved.currentLevel);
        // The unlock is recorded on the level being left. The new level's slot is still null
        // because this save was written before the reloaded scene gave that level a record.
        Assert.True(saved.levelValuesList[from - 1]!.nextLevelUnlocked);
        Assert.Null(saved.levelValuesList[to - 1]);
        // What the spinners earned while the bar filled is carried over to the new level.
        Assert.Equal(saved.score, g.Score.Score);

        // The reloaded scene waits on its start screen, showing the new level.
        Assert.True(GameStateManager.GetIsGameEnded());
        Assert.True(g.Assets.mainMenu!.SceneObject.ActiveSelf);
        Assert.Equal(to.ToString(), g.Assets.currentLevelText!.Text);
        Assert.True(g.Assets.prevLevelButton!.SceneObject.ActiveSelf);
        // The last level has nowhere to go, so its next button and price must be hidden. Comparing
        // with the array length keeps this right if levels are added.
        Assert.Equal(to < levels, g.Assets.nextLevelButton!.SceneObject.ActiveSelf);
        Assert.Equal(to < levels, g.Panel.nextLevelPriceText!.SceneObject.ActiveInHierarchy);

        // Thirty frames without input show that the start screen really waits and does not begin
        // by itself a little later.
        g.Host.StepFrames(30);
        Assert.True(GameStateManager.GetIsGameEnded());
        g.TapStartScreen();
        Assert.True(GameStateManager.GetIsGameStarted());
        Assert.False(g.Assets.mainMenu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void JumpToNextLevel_PressedAgainBeforeTheReload_PaysAndMovesOnOnce()
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        g.CompleteTutorials();
        var price = g.Manager.currentLevelValues.nextLevelPrice;
        // Enough for two purchases, so a second payment would go through if the repeated press
        // were accepted. One price left at the end proves that it was not.
        g.GiveMoney(price * 2);

        g.Panel.BE_NextLevel();
        // Counted after the first press, so that any event from the two presses made during the
        // pending switch shows up as a difference.
        var events = g.GameEvents.Count();
        g.Host.Step();
        g.Panel.BE_NextLevel();
        g.Panel.BE_PreviousLevel();
        Assert.Equal(events, g.GameEvents.Count());
        g.UntilReloaded();
        // Extra time for a second reload to appear, had one been queued by the later presses.
        g.Host.RunSeconds(2);

        Assert.Equal(2, GameStateManager.currentLevel);
        Assert.Equal(price, g.Score.Score);
        Assert.Single(g.Lines, l => l.StartsWith(LevelLog, StringComparison.Ordinal));
        Assert.Equal(2, g.SavedPlayer().currentLevel);
        // One for the first start on level 1 and one for level 2.
        Assert.Equal(2, g.GameEvents.Count(e => e.Identifier == "level_started"));

        // The reloaded level switches again as usual.
        g.Panel.BE_PreviousLevel();
        g.UntilReloaded();
        Assert.Equal(1, GameStateManager.currentLevel);
    }

    [Fact]
    public void LevelSwitches_BackAndForth_KeepVisitedRecordsAndUnlockFlags()
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        var level1Price = BuySpinner(g);
        g.BuyNextLevel();
        var level2Price = BuySpinner(g);
        var level2Spinners = g.Manager.currentLevelValues.spinnersInLevel.Sum(s => s.count);
        // The price must have moved away from the level's starting value. Otherwise the later
        // comparisons could not tell a kept record from a newly made one.
        Assert.NotEqual(g.Manager.levels[1].player_spinnerCountPrice, level2Price);

        g.Panel.BE_PreviousLevel();
        g.UntilReloaded();

        Assert.Equal(1, GameStateManager.currentLevel);
        Assert.Contains(LevelLog + "1", g.Lines);
        Assert.False(g.Assets.prevLevelButton!.SceneObject.ActiveSelf);
        Assert.True(g.Assets.nextLevelButton!.SceneObject.ActiveSelf);
        Assert.Equal(level1Price, g.Manager.currentLevelValues.spinnerCountPrice);
        Assert.True(g.Assets.nextLevelButton.Interactable);
        var saved = g.SavedPlayer();
        Assert.Equal(1, saved.currentLevel);
        Assert.True(saved.levelValuesList[0]!.nextLevelUnlocked);
        Assert.False(saved.levelValuesList[1]!.nextLevelUnlocked);
        Assert.Equal(level2Price, saved.levelValuesList[1]!.spinnerCountPrice);

        // Level 1 is unlocked already: moving on costs nothing and the level keeps what was bought there.
        g.GiveMoney(5);
        g.Panel.BE_NextLevel();
        g.UntilReloaded();
        Assert.Equal(2, GameStateManager.currentLevel);
        Assert.Equal(5, g.Score.Score);
        Assert.Equal(level2Price, g.Manager.currentLevelValues.spinnerCountPrice);
        Assert.Equal(level2Spinners, g.Manager.currentLevelValues.spinnersInLevel.Sum(s => s.count));
        Assert.True(GameStateManager.playerData.levelValuesList[0]!.nextLevelUnlocked);
        Assert.False(g.Manager.currentLevelValues.nextLevelUnlocked);
        // Level 2's own way on has not been bought, and the 5 in hand does not enable the button.
        Assert.False(g.Assets.nextLevelButton!.Interactable);
    }

    [Fact]
    public void Restart_OpensTheSavedLevelWithItsSavedPrices()
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        g.BuyNextLevel();
        // Buying raises the price above its default, so finding it again after the restart shows
        // that it came from the save.
        var price = BuySpinner(g);

        g.Restart();
        g.UntilGameScene();

        Assert.Equal(2, GameStateManager.currentLevel);
        Assert.True(g.Manager.levelScenes[1].ActiveSelf);
        Assert.Equal(price, g.Manager.currentLevelValues.spinnerCountPrice);
        Assert.Equal(g.Manager.levels[1].player_nextLevelPrice, g.Manager.currentLevelValues.nextLevelPrice);
        Assert.True(GameStateManager.playerData.levelValuesList[0]!.nextLevelUnlocked);
        Assert.True(GameStateManager.GetIsGameEnded());
        Assert.Equal("2", g.Assets.currentLevelText!.Text);
        Assert.True(g.Assets.prevLevelButton!.SceneObject.ActiveSelf);
        // Levels 1 and 2 were both started before the restart, so a single event means the list
        // covers the new run alone.
        var started = Assert.Single(g.GameEvents, e => e.Kind == AnalyticsEvent.Attribution);
        Assert.Equal("2", started.Map!["level_started"]);
    }

    [Fact]
    public void Reset_MovesOnWithoutAnAdvertisementOrEventsOfItsOwn()
    {
        using var g = new GameHarness(AdPolicy.Watch);
        g.UntilGameScene();
        var ads = Spintrack.Game.Monetisation.AdsManager.Instance!;
        // An advertisement must be ready to show first. Without this wait, a shown count of 0
        // could just mean that none had loaded.
        g.Host.StepUntil(() => g.Services.Ads.IsInterstitialReady(ads.interstitialAdUnitId), 60 * 10);
        g.TapStartScreen();
        var before = g.GameEvents.Count();

        GameStateManager.Reset();
        Assert.True(GameStateManager.GetIsGameEnded());
        g.UntilReloaded();

        Assert.Equal(2, GameStateManager.currentLevel);
        Assert.Equal(0, g.Presenter.ShownCount(AdFormat.Interstitial));
        // Only the loading bar's report and the new level's start follow.
        Assert.Equal(["Achievement:Loading:isFinished", "level_started"], g.GameEvents.Skip(before).Select(e => e.Identifier));
        var saved = g.SavedPlayer();
        Assert.Equal(2, saved.currentLevel);
        // Reset moves to the next level without buying it, so the level left behind stays locked
        // in the save.
        Assert.False(saved.levelValuesList[0]!.nextLevelUnlocked);
        Assert.True(GameStateManager.GetIsGameEnded());
    }

    [Fact]
    public void NextLevel_BoughtSendsLevelBalanceAndShare_AnUnlockedOneOnlyLevelAndBalance()
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        g.CompleteTutorials();
        var price = g.Manager.currentLevelValues.nextLevelPrice;
        // Paying from 1.5 times the price leaves half of it. The expected 50 is that remainder as
        // a share of the price (0.5 / 1), not the price as a share of the money, which would be
        // about 67.
        g.GiveMoney(price * 1.5);

        var bought = JournalLinesAfter(g, g.Panel.BE_NextLevel);
        Assert.Equal(
        [
            ("progression", "Level_1", "Start", null),
            ("design", "Achievement:Money:Balance", null, (float)(price * 0.5)),
            ("design", "Achievement:Balance:NextLevel:Unlock:Percentage", null, 50f),
        ], bought);
        g.UntilReloaded();

        // Going back makes level 1 current again with its unlock already paid. The same press then
        // reports an unchanged balance and no share.
        g.Panel.BE_PreviousLevel();
        g.UntilReloaded();
        var unlocked = JournalLinesAfter(g, g.Panel.BE_NextLevel);
        Assert.Equal(
        [
            ("progression", "Level_1", "Start", null),
            ("design", "Achievement:Money:Balance", null, (float)(price * 0.5)),
        ], unlocked);
    }

    /// <summary>The lines <paramref name="press"/> appends to analytics.jsonl, as kind, identifier, status and value.</summary>
    private static List<(string, string, string?, float?)> JournalLinesAfter(GameHarness g, Action press)
    {
        // The journal's lines are held back up to a second, as in the shipped game: flushed here to read them.
        g.Engine.Writes.Flush();
        // The line count marks where the new entries begin. ReadAllLines throws if the file does
        // not exist, so something must have been journalled before this is called.
        var before = File.ReadAllLines(g.JournalPath).Length;
        press();
        // Without this second flush the new lines could still be held back and the result would
        // come out short.
        g.Engine.Writes.Flush();
        return File.ReadAllLines(g.JournalPath).Skip(before).Select(line =>
        {
            // Each line is a JSON document of its own. Status and value are optional and become
            // null when absent; the strings are copied out before the document is disposed.
            using var json = System.Text.Json.JsonDocument.Parse(line);
            var root = json.RootElement;
            return (root.GetProperty("kind").GetString()!, root.GetProperty("identifier").GetString()!,
                root.TryGetProperty("status", out var s) ? s.GetString() : null,
                root.TryGetProperty("value", out var v) ? v.GetSingle() : (float?)null);
        }).ToList();
    }

    /// <summary>Buys one spinner with money on the current level and returns the raised price.</summary>
    private static double BuySpinner(GameHarness g)
    {
        g.CompleteTutorials();
        // The purchase changes this same record, so the old price is kept in a local to compare
        // with. The exact price is given, which leaves a score of 0.
        var record = g.Manager.currentLevelValues;
        var price = record.spinnerCountPrice;
        g.GiveMoney(price);
        g.Panel.BE_BuySpinner();
        Assert.Equal(0, g.Score.Score);
        Assert.True(record.spinnerCountPrice > price);
        g.Host.StepFrames(30);
        return record.spinnerCountPrice;
    }
}
