/*
 * Tests the upgrade panel, where merges, spinners, income and the next level are bought. A
 * purchase takes the price from the balance, raises the price in the level record, refreshes texts
 * and buttons, and sends its events. An upgrade the balance can't cover may be won through an
 * advertisement. The tests call the BE_ methods directly or click the buttons, with the merge wait
 * and the spinner cooldown standing between repeated purchases. Several also check how the
 * first-time tutorials stop game time and how a purchase releases it.
 */
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Economy;

public class UpgradesUITests
{
    private const string MergeId = "Achievement:Upgrades:MergeLevel";
    private const string SpinnerId = "Achievement:Upgrades:SpinnerLevel";
    private const string IncomeId = "Achievement:Upgrades:IncomeLevel";
    private const string BalanceId = "Achievement:Money:Balance";
    private const string TutorialId = "Achievement:Tutorial:isFinished";
    private const string UnlockId = "Achievement:Balance:NextLevel:Unlock:Percentage";

    /// <summary>A panel with both tutorials already seen, so that nothing freezes unless a test wants it.</summary>
    private static EconomyFixture Panel(double balance = 0, bool tutorialsDone = true, Action<GameData>? data = null,
        Action<LevelValues>? record = null, bool withAds = false, int levelCount = 2, bool withTube = false)
    {
        // The balance and tutorial flags go into the player data the fixture starts from, so the
        // panel finds them in place on its first frame.
        var f = new EconomyFixture(data, p =>
        {
            p.score = balance;
            p.completedSpinnerTutorial = p.completedMergeTutorial = tutorialsDone;
        }, record, withPlayer: true, withPanel: true, withAds: withAds, levelCount: levelCount, withTube: withTube);
        f.Step();
        return f;
    }

    [Fact]
    public void Purchases_RaiseTheirPrices_AddedForMergeAndSpinner_MultipliedInTurnForIncome()
    {
        using var f = Panel(balance: 1_000_000);
        var ui = f.Panel!;
        var merges = new List<double>();
        var spinners = new List<double>();
        var incomes = new List<double>();
        for (var i = 0; i < 4; i++)
        {
            ui.BE_BuyMerge();
            // No tube is present to land the merged spinner, so the test reports it landed by
            // hand; otherwise the next merge would be ignored.
            ui.SetMergeButtonInteraction(true);
            merges.Add(f.Record.mergePrice);
            ui.BE_BuySpinner();
            // Ends the cooldown at once, or the next spinner purchase in this loop would buy
            // nothing.
            ui.SpinnerCooldown.End();
            spinners.Add(f.Record.spinnerCountPrice);
            ui.BE_BuyIncome();
            incomes.Add(f.Record.incomeValuePrice);
        }
        ui.BE_NextLevel();

        // Merge starts at 100 and gains 50 each time, spinner starts at 50 and gains 25. Income
        // starts at 100 and goes × 2, × 3, × 3, × 3.
        Assert.Equal([150, 200, 250, 300], merges);
        Assert.Equal([75, 100, 125, 150], spinners);
        // Factors [1.5, 2, 3]: the first purchase already takes the second factor, the last one repeats.
        Assert.Equal([200, 600, 1800, 5400], incomes);
        Assert.Equal(1000, f.Record.nextLevelPrice);
        // Each purchase costs the price that stood before it was raised, so every sum begins with
        // the starting price: 700 + 350 + 2700 + 1000 = 4750.
        var spent = (100 + 150 + 200 + 250) + (50 + 75 + 100 + 125) + (100 + 200 + 600 + 1800) + 1000;
        Assert.Equal(1_000_000 - spent, f.Score.Score);
        Assert.Equal(1_000_000 - spent, f.Saved().score);
        Assert.Equal(("LVL 5", "LVL 5", "LVL 5"), (ui.mergeLevelText!.Text, ui.spinnerCountLevelText!.Text, ui.incomeLevelText!.Text));
        // Prices below a thousand are shown with a leading space, shortened ones without it.
        Assert.Equal((" 300", " 150", "5.40K"), (ui.mergePriceText!.Text, ui.spinnerCountPriceText!.Text, ui.incomePriceText!.Text));
        Assert.Equal(5, f.Saved().levelValuesList[0]!.incomeLevel);
    }

    [Fact]
    public void Panel_FollowsTheTube_MergeOfferedForAPairAndHeldUntilTheMergedSpinnerLands()
    {
        using var f = new EconomyFixture(player: p =>
        {
            p.score = 1000;
            p.completedSpinnerTutorial = p.completedMergeTutorial = true;
        }, record: r => r.spinnersInLevel[0].count = 2, withPlayer: true, withPanel: true, withTube: true);
        var ui = f.Panel!;
        f.Step();
        // The game has not started, so the two recorded spinners are not on the track yet and
        // there is no pair.
        Assert.False(ui.mergeButton!.Interactable);

        GameStateManager.SetGameStarted();
        f.StepUntil(() => f.Tube!.spawnedSpinners[0].Count == 2);
        f.Step(30);
        Assert.True(ui.mergeButton.Interactable);
        Assert.True(ui._paidUi[UpgradesUI.MergeIndex]!.ActiveSelf);

        ui.mergeButton.Click();
        // The click takes the 100 at once, but the panel accepts no further merge until the merged
        // spinner has landed.
        Assert.False(ui.animMergeDone);
        Assert.Equal(900, f.Score.Score);
        f.StepUntil(() => ui.animMergeDone, 60 * 5);
        // The two spinners of the first kind became one of the second. No pair is left, so the
        // button stays off although 900 would cover the new price.
        Assert.Equal(1, f.Tube!.spinnersInLevel[1].count);
        Assert.False(ui.mergeButton.Interactable);
        Assert.Equal("LVL 2", ui.mergeLevelText!.Text);

        // The bought spinner's level shows at once.
        ui.spinnerButton!.Click();
        Assert.Equal("LVL 2", ui.spinnerCountLevelText!.Text);
    }

    [Fact]
    public void IncomePrice_IsSavedWhileItsFactorSequenceStartsAgainWithEachRunOfTheApp()
    {
        // Both runs share this folder, so the second loads what the first saved; the unique name
        // keeps other test runs out of it.
        var folder = Path.Combine(Path.GetTempPath(), "spintrack-economy-runs-" + Guid.NewGuid().ToString("N"));
        try
        {
            void Run(params double[] expected)
            {
                // Disposed when Run returns, so nothing but the folder links one run to the next.
                using var f = new EconomyFixture(player: p => p.completedSpinnerTutorial = p.completedMergeTutorial = true,
                    withPlayer: true, withPanel: true, dataFolder: folder);
                f.Score.IncreaseScore(1_000_000, multiply: false);
                f.Step();
                foreach (var price in expected)
                {
                    f.Panel!.BE_BuyIncome();
                    Assert.Equal(price, f.Record.incomeValuePrice);
                }
            }
            // 100 × 2 = 200 and 200 × 3 = 600. The second run gives 600 × 2 = 1200; had the place
            // in the sequence been saved, it would be 1800.
            Run(200, 600);
            // The next run continues from the saved 600 with the second factor again, not the third.
            Run(1200, 3600);
        }
        finally
        {
            // A folder that can't be deleted must not fail the test or hide its real result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void BuyMerge_IsIgnoredWithoutSoundUntilTheMergedSpinnerHasLanded()
    {
        using var f = Panel(balance: 1000);
        var ui = f.Panel!;
        ui.BE_BuyMerge();
        // Time alone does not end the wait: without a landed spinner the panel still refuses after
        // half a second.
        f.Step(30);
        Assert.False(ui.animMergeDone);

        ui.BE_BuyMerge();
        Assert.False(f.Playing(FeedbackNames.Click));
        Assert.Equal(150, f.Record.mergePrice);

        ui.SetMergeButtonInteraction(true);
        ui.BE_BuyMerge();
        Assert.Equal(200, f.Record.mergePrice);
    }

    /// <summary>
    /// The order of the events matters: the purchase's own counter, then the balance. A merge adds
    /// the finished tutorial at the end.
    /// </summary>
    [Theory]
    [InlineData("merge", new[] { MergeId, BalanceId, TutorialId })]
    [InlineData("spinner", new[] { SpinnerId, BalanceId })]
    [InlineData("income", new[] { IncomeId, BalanceId })]
    public void Purchase_SendsItsCounterThenTheBalance_FromThePreferenceBackedCounters(string purchase, string[] expected)
    {
        using var f = Panel(balance: 1000);
        var key = purchase switch { "merge" => UpgradesUI.MergeLevelKey, "spinner" => UpgradesUI.SpinnerLevelKey, _ => UpgradesUI.IncomeLevelKey };
        // Counted since installation, across levels: the stored value wins over the panel's cache.
        f.Engine.Preferences.SetInt(key, 5);
        // Events sent while the panel was being set up are skipped.
        var before = f.Design.Count;

        Action buy = purchase switch { "merge" => f.Panel!.BE_BuyMerge, "spinner" => f.Panel!.BE_BuySpinner, _ => f.Panel!.BE_BuyIncome };
        buy();

        var sent = f.Design.Skip(before).ToList();
        Assert.Equal(expected, sent.Select(e => e.Id));
        // The stored 5 plus this purchase; a count taken from the panel's cache would not reach 6.
        Assert.Equal(6f, sent[0].Value);
        // The balance is sent after the price has been taken: an income purchase from 1000 reports
        // 900.
        Assert.Equal((float)f.Score.Score, sent[1].Value);
        Assert.Equal(6, f.Engine.Preferences.GetInt(key));
        Assert.True(f.Playing(FeedbackNames.Success));
    }

    /// <summary>
    /// An unlocked level costs nothing, so 2000 stays. A locked one takes 1000 from 2500, and the
    /// event reports the 1500 left as 150 percent of the price.
    /// </summary>
    [Theory]
    [InlineData(true, 2000.0, 2000.0, false)]
    [InlineData(false, 2500.0, 1500.0, true)]
    public void NextLevel_PaysOnlyWhileLocked_AndReportsTheShareLeft(bool unlocked, double balance, double left, bool percentage)
    {
        using var f = Panel(balance: balance, record: r => r.nextLevelUnlocked = unlocked);
        Assert.Equal(!unlocked, f.Panel!.nextLevelPriceText!.SceneObject.ActiveSelf);
        // The button is off while the level is locked, even at 2500, so the method is called
        // directly below to reach the purchase.
        Assert.Equal(unlocked, f.Panel.nextLevelButton!.Interactable);
        var before = f.Events.Count;

        f.Panel.BE_NextLevel();

        Assert.Equal(left, f.Score.Score);
        var sent = f.Events.Skip(before).ToList();
        var expected = new List<string> { "Level_1", BalanceId };
        if (percentage) expected.Add(UnlockId);
        Assert.Equal(expected, sent);
        if (percentage) Assert.Equal(150f, f.Design.Last().Value);
        f.Step(10);
        Assert.True(f.Record.nextLevelUnlocked);
    }

    [Fact]
    public void NextLevel_ShortOfMoney_FailsWithSoundAndVibrationAndChangesNothing()
    {
        // One hundredth short of the price of 1000.
        using var f = Panel(balance: 999.99);
        var haptics = new RecordingHaptics();
        new SceneObject(f.Engine, "Vibrations").AddComponent(new VibrationsManager { vibrations = FeedbackDefaults.CreateVibrations(), haptics = haptics });
        var before = f.Events.Count;

        f.Panel!.BE_NextLevel();
        f.Step(10);

        Assert.True(f.Playing(FeedbackNames.Failed));
        Assert.Equal(1, haptics.TotalCount);
        Assert.Equal(999.99, f.Score.Score);
        Assert.Equal(before, f.Events.Count);
        Assert.False(f.Record.nextLevelUnlocked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NextLevel_OnTheLastLevel_IsRefusedWithoutTakingTheMoneyOrSwitching(bool unlocked)
    {
        // With one level in the game, level 1 is also the last. 5000 would cover the price, so the
        // refusal can't come from lack of money.
        using var f = Panel(balance: 5000, record: r => r.nextLevelUnlocked = unlocked, levelCount: 1);
        var before = f.Events.Count;

        f.Panel!.BE_NextLevel();
        f.Step(10);

        Assert.Equal(5000, f.Score.Score);
        Assert.False(GameStateManager.IsSwitchingLevel);
        Assert.Equal(1, GameStateManager.currentLevel);
        Assert.Equal(before, f.Events.Count);
        // A refused purchase must not unlock the level on the way: the record keeps whichever
        // state it had.
        Assert.Equal(unlocked, f.Record.nextLevelUnlocked);
        Assert.True(f.Playing(FeedbackNames.Failed));
    }

    [Theory]
    [InlineData(100.0, true)]
    [InlineData(99.99, false)]
    [InlineData(1e9, true)]
    public void Looks_SwitchFromFreeToPaidAtExactlyThePrice(double balance, bool paid)
    {
        // The three prices are made equal so that one balance tests the threshold of all three
        // looks.
        using var f = Panel(record: r => { r.incomeValuePrice = 100; r.spinnerCountPrice = 100; r.mergePrice = 100; });
        var ui = f.Panel!;
        f.Step();
        // From the first frame, before any income, every look follows its price against the (empty) balance.
        foreach (var i in new[] { UpgradesUI.IncomeIndex, UpgradesUI.SpinnerIndex, UpgradesUI.MergeIndex })
            Assert.True(ui._freeUi[i]!.ActiveSelf);

        // The balance was 0, so this amount becomes the balance. No frame is stepped before the
        // checks, so the looks have to change within this call.
        f.Score.IncreaseScore(balance, multiply: false);

        // The merge look follows the balance too, also while no pair exists and its button is off.
        Assert.False(ui.mergeButton!.Interactable);
        foreach (var i in new[] { UpgradesUI.IncomeIndex, UpgradesUI.SpinnerIndex, UpgradesUI.MergeIndex })
        {
            Assert.Equal(paid, ui._paidUi[i]!.ActiveSelf);
            Assert.Equal(!paid, ui._freeUi[i]!.ActiveSelf);
        }
    }

    [Fact]
    public void Tutorial_FreezesWithThePulsingButtonWhenTheBasePriceIsFirstReached_UntilThatPurchase()
    {
        // Income is made cheap so that it can be bought during the freeze, to show that another
        // purchase does not end it.
        using var f = Panel(tutorialsDone: false, record: r => r.incomeValuePrice = 10);
        var ui = f.Panel!;
        var button = ui.spinnerButton!.Transform;

        // One short of the spinner's starting price of 50, so time must still run.
        f.Score.IncreaseScore(49, multiply: false);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Score.IncreaseScore(1, multiply: false);

        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Equal(ButtonPulse.PulsateState, ui.spinnerButtonAnim!.CurrentState);
        // The tutorial is saved as seen when the freeze begins, not when the purchase ends it.
        Assert.True(f.Saved().completedSpinnerTutorial);
        Assert.False(f.Saved().completedMergeTutorial);
        var gameTime = f.Engine.Time.Time;
        // Frames go on while game time stands still, which is why the pulse can still be observed.
        f.Step(12);
        Assert.Equal(gameTime, f.Engine.Time.Time);
        // The pulse runs on unscaled time.
        Assert.True(button.LocalScale.X > 1.05f);

        ui.BE_BuyIncome();
        f.Step();
        Assert.Equal(0f, f.Engine.Time.TimeScale);

        // The income purchase left 50 - 10 = 40. Another 10 makes the spinner payable again and
        // takes the balance to exactly 0.
        f.Score.IncreaseScore(10, multiply: false);
        ui.BE_BuySpinner();
        Assert.Equal(0, f.Score.Score);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(ButtonPulse.IdleState, ui.spinnerButtonAnim.CurrentState);
        Assert.Equal(1f, button.LocalScale.X);

        // Reaching the base price again does not freeze a second time; the merge tutorial (tested on the real track,
        // where a pair can be made) comes at its own price once a pair is there.
        f.Score.IncreaseScore(60 - f.Score.Score, multiply: false);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Tutorial_IsReleasedByASpinnerWonThroughAnAdvertisement()
    {
        // The record's price is above the base price the tutorial starts at, so the frozen player is short of money.
        using var f = Panel(tutorialsDone: false, record: r => r.spinnerCountPrice = 60, withAds: true);
        var ads = GameServices.Of(f.Engine).Ads;
        var manager = Game.Monetisation.AdsManager.Instance!;
        // The panel can offer an advertisement in place of money only once one is loaded.
        f.StepUntil(() => ads.IsRewardedAdReady(manager.rewardedAdUnitId));
        // 50 meets the base price that starts the tutorial but not the record's 60, so the press
        // below has to go through the advertisement.
        f.Score.IncreaseScore(50, multiply: false);
        Assert.Equal(0f, f.Engine.Time.TimeScale);

        f.Panel!.BE_BuySpinner();
        // Counts frames and not game time, so the wait moves on during the freeze.
        f.StepUntil(() => f.Record.spinnerLevel == 2, 60 * 10);

        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(ButtonPulse.IdleState, f.Panel.spinnerButtonAnim!.CurrentState);
        // The won spinner raises the price by the usual 25, from 60 to 85, and the 50 in the
        // balance is not touched.
        Assert.Equal(85, f.Record.spinnerCountPrice);
        Assert.Equal(50, f.Score.Score);
    }

    [Fact]
    public void Tutorial_IsSkippedInATestScene()
    {
        using var f = new EconomyFixture(withPlayer: true, withPanel: true);
        // Set before the panel's first frame and before any income that could start a tutorial.
        f.Manager.isTestScene = true;
        f.Step();
        f.Score.IncreaseScore(1000, multiply: false);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        // Skipping is not the same as finishing: the tutorial stays unseen.
        Assert.False(f.Panel!.completedSpinnerTutorial);
    }

    [Fact]
    public void Cooldown_HoldsTheSpinnerButtonOff_ThroughRefreshes_AndAPressDuringItBuysNothing()
    {
        using var f = Panel(balance: 1000);
        var ui = f.Panel!;
        var cool = ui.SpinnerCooldown;
        ui.BE_BuySpinner();
        Assert.True(cool.Active);
        // Off at once: a second press in the same frame would buy past the cooldown.
        Assert.False(ui.spinnerButton!.Interactable);

        f.Step();
        Assert.True(ui.fillImg!.SceneObject.ActiveSelf);
        // The fill appears on the first frame after the purchase, still empty, and then grows by a
        // sixtieth per frame, so the cooldown lasts about one second.
        Assert.Equal(0f, ui.fillImg.FillAmount);
        f.Step(6);
        var fill = ui.fillImg.FillAmount;
        Assert.InRange(fill, 5 / 60f, 7 / 60f);

        // An income refreshes the buttons: the spinner's stays off, and a press (a key, a click) buys nothing.
        var (balance, price) = (f.Score.Score, f.Record.spinnerCountPrice);
        f.Score.IncreaseScore(1, multiply: false);
        Assert.False(ui.spinnerButton.Interactable);
        ui.spinnerButton.Click();
        // A direct call does not go through the button, so the cooldown itself has to refuse it.
        ui.BE_BuySpinner();
        Assert.Equal((balance + 1, price), (f.Score.Score, f.Record.spinnerCountPrice));
        // The fill goes on with the next frame, as if nothing had happened.
        f.Step();
        Assert.Equal(fill + 1 / 60f, ui.fillImg.FillAmount, 4);

        var frames = f.StepUntil(() => !cool.Active);
        // Eight frames have been stepped since the purchase, the first with an empty fill, so
        // about 52 of the 60 or so remain.
        Assert.InRange(frames, 51, 54);
        Assert.True(ui.spinnerButton.Interactable);
        Assert.False(ui.fillImg.SceneObject.ActiveSelf);
        Assert.Equal(0f, ui.fillImg.FillAmount);
    }

    [Fact]
    public void LastAllowedSpinner_ShowsMaxAndStartsNoCooldown()
    {
        // The record starts with one spinner, so a limit of 2 leaves room for a single purchase.
        using var f = Panel(balance: 1000, data: d => d.activeSpinnerCountLimit = 2);
        var ui = f.Panel!;

        ui.BE_BuySpinner();

        Assert.True(f.Record.ReachedSpinnerLimit);
        Assert.Equal("MAX", ui.spinnerCountPriceText!.Text);
        Assert.False(ui.spinnerButton!.Interactable);
        // The button is off because of the limit. A cooldown here would end by switching it on
        // again.
        Assert.False(ui.SpinnerCooldown.Active);
        f.Step(5);
        Assert.False(ui.fillImg!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShortOfMoney_TheUpgradeIsGrantedForAWatchedAdvertisement_RaisingPricesAndSpendingNothing()
    {
        // 40 is short of the income price of 100, so the press asks for an advertisement.
        using var f = Panel(balance: 40, withAds: true);
        var ads = GameServices.Of(f.Engine).Ads;
        var manager = Game.Monetisation.AdsManager.Instance!;
        f.StepUntil(() => ads.IsRewardedAdReady(manager.rewardedAdUnitId));

        f.Panel!.BE_BuyIncome();
        f.StepUntil(() => f.Record.incomeLevel == 2, 60 * 10);

        Assert.Equal(200, f.Record.incomeValuePrice);
        Assert.Equal(2, f.Record.incomeCount);
        Assert.Equal(40, f.Score.Score);
        // The stored counter starts at 0 and counts upgrades, while the level starts at 1; after
        // one upgrade they read 1 and 2.
        Assert.Equal(1, f.Engine.Preferences.GetInt(UpgradesUI.IncomeLevelKey));
        Assert.Contains((IncomeId, 1f), f.Design);
    }

    [Fact]
    public void DockAndUnDock_SlideThePanelToItsTwoHeights()
    {
        using var f = Panel();
        var rect = f.Panel!.rectTransform!;

        f.Panel.UnDock();
        f.Host.RunSeconds(0.55);
        Assert.Equal(UpgradesUI.UndockedY, rect.AnchoredPosition.Y, 3);

        f.Panel.Dock();
        f.Host.RunSeconds(0.25);
        // A quarter of a second in, the panel must be between its two heights. After 0.55 s in all
        // it has arrived, the same time the slide up was given.
        Assert.InRange(rect.AnchoredPosition.Y, UpgradesUI.DockedY, UpgradesUI.UndockedY);
        f.Host.RunSeconds(0.3);
        Assert.Equal(UpgradesUI.DockedY, rect.AnchoredPosition.Y, 3);
    }
}
