using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Track;
using Spintrack.Runtime.Time;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Economy;

/// <summary>The three rewarded boosts on the real game scene: what a watched advertisement grants and what it takes.</summary>
public class BoostsTests
{
    [Fact]
    public void AutoClicker_TenSecondsAtHalfSecondIntervals_TapsAboutTwentyTimesForOneFrameEach()
    {
        using var g = Start(AdPolicy.Watch);
        var clicker = Find<AutoClicker>(g);
        clicker.autoClickIntervalMax = 0.5f;
        clicker.autoClickDuration = 10f;
        var timer = clicker.timer!;
        Assert.False(timer.SceneObject.ActiveSelf);

        clicker.autoClickButton!.Click();
        // The press starts an advertisement and the boost begins after it, so the wait allows up
        // to 20 seconds of frames.
        g.Host.StepUntil(() => clicker.autoClick, 60 * 20);

        Assert.Equal("00:10", timer.textComp!.Text);
        Assert.True(timer.SceneObject.ActiveSelf);
        Assert.False(clicker.autoClickButton.Interactable);
        Assert.True(clicker.handClick!.isAutoClicking);
        Assert.True(clicker.handClick.IsActiveAndEnabled);
        Assert.Equal(1, DesignCount(g, "Achievement:Buttons:AutoClick"));

        // A run counts consecutive frames with the tap down: its first frame adds a tap, and a
        // longest run of 1 proves that no tap lasted into a second frame. Ten seconds at
        // half-second intervals make 20 taps over 600 frames, with a little room for rounding. The
        // frame limit ends the loop if the boost never stops.
        int taps = 0, longest = 0, run = 0, frames = 0;
        while (clicker.autoClick && frames++ < 60 * 15)
        {
            g.Host.Step();
            if (!clicker.autoClick) break;
            run = TouchController.Tap ? run + 1 : 0;
            if (run == 1) taps++;
            longest = Math.Max(longest, run);
        }
        Assert.InRange(taps, 19, 21);
        Assert.Equal(1, longest);
        Assert.InRange(frames, 599, 602);
        Assert.False(timer.SceneObject.ActiveSelf);
        Assert.Equal("00:00", timer.valueString);
        Assert.True(clicker.autoClickButton.Interactable);
        Assert.False(clicker.handClick.isAutoClicking);
        Assert.Equal(1, Grants(g).autoClick);
    }

    /// <summary>
    /// The clicker and the player's finger share TouchController.Tap. When the boost ends, its own
    /// last tap must be let go, but a finger still down must go on counting as a tap.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AutoClicker_Stopping_LeavesTheTapToThePlayersOwnPointer(bool held)
    {
        using var g = Start(AdPolicy.Watch);
        var clicker = Find<AutoClicker>(g);
        var player = Find<Player>(g);
        // A tap on every frame, so its last frame is sure to be one.
        clicker.autoClickIntervalMax = 0f;
        clicker.autoClickDuration = 2f;
        var track = new System.Numerics.Vector2(g.Engine.Screen.Width / 2f, g.Engine.Screen.Height * 0.45f);
        clicker.autoClickButton!.Click();
        g.Host.StepUntil(() => clicker.autoClick, 60 * 20);
        if (held)
        {
            // The daily reward is on offer in this game, so its window is closed before the
            // pointer goes down on the track.
            Find<DailyReward>(g).BE_Close();
            g.Host.PointerDown(track);
        }

        g.Host.StepUntil(() => !clicker.autoClick, 60 * 5);
        // Two seconds let the speed settle, at its maximum while the finger is held and otherwise
        // at its default.
        g.Host.RunSeconds(2);

        Assert.Equal(held, TouchController.Tap);
        Assert.Equal(held ? player.maxGlobalSpeedMultiplier : player.defaultGlobalSpeedMultiplier, player.GlobalSpeedMultiplier);
        g.Host.PointerUp(track);
        g.Host.Step();
        Assert.False(TouchController.Tap);
    }

    /// <summary>
    /// Minutes wrap at the hour: 3725 seconds are 1 hour, 2 minutes and 5 seconds and show as
    /// "02:05", while exactly one hour shows as "00:00".
    /// </summary>
    [Theory]
    [InlineData(10f, "00:10")]
    [InlineData(90f, "01:30")]
    [InlineData(3600f, "00:00")]
    [InlineData(3725f, "02:05")]
    public void Timer_DrawsMinutesAndSecondsButNoHours(float seconds, string text)
    {
        using var g = Start(AdPolicy.None, tutorials: false);
        var timer = Find<AutoClicker>(g).timer!;
        timer.SceneObject.SetActive(true);
        timer.SetDuration(seconds);
        Assert.Equal(text, timer.valueString);
        Assert.Equal(text, timer.textComp!.Text);
    }

    [Fact]
    public void Timer_ShowsWholeSecondsCutDown_AndHidesItselfAtTheEnd()
    {
        using var g = Start(AdPolicy.None);
        var timer = Find<AutoClicker>(g).timer!;
        timer.SceneObject.SetActive(true);
        timer.SetDuration(30f);
        g.Host.StepFrames(18); // 0.3 s
        // 30 less 0.3 leaves 29.7, which shows as 29 because the fraction is dropped, not rounded.
        Assert.Equal(29.7f, timer.duration, 3);
        Assert.Equal("00:29", timer.valueString);

        g.Host.StepUntil(() => !timer.SceneObject.ActiveSelf, 60 * 40);
        Assert.Equal("00:00", timer.valueString);
        // The countdown lowers duration itself, so this checks that it is back at its set length
        // once the timer has hidden.
        Assert.Equal(30f, timer.duration);
        // What was left of the clock (under a frame) carries into the next countdown.
        timer.SetDuration(5f);
        Assert.Equal("00:05", timer.valueString);
    }

    [Fact]
    public void DailyReward_ShownOncePerLocalDay_TheDaySpentWhenShown()
    {
        using var g = Start(AdPolicy.Watch);
        var daily = Find<DailyReward>(g);
        Assert.True(daily.SceneObject.ActiveSelf);
        Assert.InRange(daily.reward, daily.minReward, daily.maxReward);
        Assert.Equal("$" + daily.reward, daily.rewardText!.Text);
        // Start runs four seconds past the start screen, longer than the window needs to be in
        // sight, so the day is already spent in memory and on disk.
        Assert.Equal(Day.Date, GameStateManager.playerData.today);
        Assert.Equal(Day.Date, g.SavedPlayer().today);

        // Closed without claiming: the day is spent all the same.
        daily.BE_Close();
        // Ten hours later is 19:30 on the same date: the calendar day counts, not the time
        // elapsed.
        Relaunch(g, Day.AddHours(10));
        Assert.False(Find<DailyReward>(g).SceneObject.ActiveSelf);

        Relaunch(g, Day.AddDays(1));
        daily = Find<DailyReward>(g);
        Assert.True(daily.SceneObject.ActiveSelf);
        Assert.Equal(Day.Date.AddDays(1), g.SavedPlayer().today);
    }

    [Theory]
    [InlineData(false, 10.0, false)]
    [InlineData(true, 0.5, false)]
    [InlineData(true, 1.5, true)]
    public void DailyReward_DayIsSpentOnlyOnceItsWindowWasInSightForASecond(bool pastStartScreen, double seconds, bool spent)
    {
        using var g = Start(AdPolicy.Watch);
        var next = Day.AddDays(1);
        // The restart is spelled out because Relaunch would tap the start screen and run four
        // seconds, which would spend the new day in every case.
        g.Restart();
        g.Engine.Clock = new ManualClock(next);
        g.UntilGameScene();
        if (pastStartScreen) g.TapStartScreen();
        g.Host.RunSeconds(seconds);

        // Start has already spent the first day, so an unspent new day leaves that earlier date in
        // the save.
        Assert.Equal(spent ? next.Date : Day.Date, g.SavedPlayer().today);
        // Quit and opened again the same day: a reward not yet seen is offered again.
        Relaunch(g, next.AddHours(2));
        Assert.Equal(!spent, Find<DailyReward>(g).SceneObject.ActiveSelf);
    }

    [Fact]
    public void DailyReward_UnderTheShop_IsNotSeen()
    {
        using var g = Start(AdPolicy.Watch);
        var next = Day.AddDays(1);
        g.Restart();
        g.Engine.Clock = new ManualClock(next);
        g.UntilGameScene();
        g.TapStartScreen();
        var shop = Find<ShopUiMovement>(g);
        // The shop opens right after the tap, before the reward window can have been in sight for
        // a second.
        shop.Open();
        var daily = Find<DailyReward>(g);

        g.Host.RunSeconds(3);
        Assert.True(daily.IsUnseen);
        shop.Close();
        // The time under the shop must not count: the reward is still unseen when the shop's
        // holder has gone, and the second runs from there.
        g.Host.StepUntil(() => !shop._holder!.SceneObject.ActiveSelf, 60 * 5);
        Assert.True(daily.IsUnseen);
        g.Host.RunSeconds(1.5);
        Assert.False(daily.IsUnseen);
        Assert.Equal(next.Date, g.SavedPlayer().today);
    }

    [Fact]
    public void BeforeBothTutorials_NeitherTheDailyRewardNorTheBoostButtonsShow()
    {
        using var g = Start(AdPolicy.Watch, tutorials: false);
        Assert.False(Find<DailyReward>(g).SceneObject.ActiveSelf);
        Assert.False(Find<BoosterButtons>(g).SceneObject.ActiveSelf);
        // MinValue is the date of a player who has never been shown a daily reward.
        Assert.Equal(DateTime.MinValue, GameStateManager.playerData.today);
    }

    [Theory]
    [InlineData(AdPolicy.CloseEarly)]
    [InlineData(AdPolicy.NoFill)]
    [InlineData(AdPolicy.FailDisplay)]
    public void Boosts_WithoutAnEarnedReward_GrantNothingAndStayOnOffer(AdPolicy policy)
    {
        using var g = Start(policy);
        var clicker = Find<AutoClicker>(g);
        var bar = Find<ClaimBar>(g);
        var daily = Find<DailyReward>(g);
        // Held on 3, a multiplier granted by mistake would show as 3 against the expected 1.
        HoldBar(bar, 3);
        // The track stands still, so the balance moves only by what a claim grants.
        g.Engine.Time.TimeScale = 0;
        var balance = g.Score.Score;

        clicker.autoClickButton!.Click();
        UntilAdOver(g);
        // The next press needs a loaded advertisement to be a real attempt. Where none ever loads,
        // this wait gives up after three seconds and the press goes ahead without one.
        UntilRewardedReady(g);
        ClaimButton(bar).Click();
        UntilAdOver(g);
        UntilRewardedReady(g);
        DailyClaimButton(daily).Click();
        UntilAdOver(g);
        g.Host.RunSeconds(1);

        Assert.False(clicker.autoClick);
        Assert.True(clicker.autoClickButton.Interactable);
        Assert.False(clicker.timer!.SceneObject.ActiveSelf);
        Assert.Equal(1, g.Score.multiplier);
        Assert.True(bar.window!.ActiveSelf);
        Assert.True(daily.SceneObject.ActiveSelf);
        Assert.Equal(balance, g.Score.Score);
        Assert.Equal(0, DesignCount(g, "Achievement:Buttons:AutoClick"));
        // The multiplier's press is reported before its advertisement, earned or not.
        Assert.Equal(1, DesignCount(g, "Achievement:Buttons:Multiplayer"));
        var grants = Grants(g);
        Assert.Equal((0, 0, 0), (grants.autoClick, grants.multiplier, grants.dailyReward));
    }

    /// <summary>
    /// The multiplier applies to income added with multiply set, and must leave fixed amounts
    /// alone.
    /// </summary>
    [Fact]
    public void MultiplierClaim_OfThree_TriplesTrackIncome_WhileTheDailyRewardAndPacksPayTheirAmount()
    {
        using var g = Start(AdPolicy.Watch);
        var bar = Find<ClaimBar>(g);
        HoldBar(bar, 3);
        ClaimButton(bar).Click();
        Assert.Equal(1, DesignCount(g, "Achievement:Buttons:Multiplayer"));
        UntilAdOver(g);

        Assert.Equal(3, g.Score.multiplier);
        Assert.False(bar.window!.ActiveSelf);
        Assert.Equal(1, Grants(g).multiplier);

        // GiveMoney sets the balance rather than adding to it, so from zero a hit of 50 at three
        // times gives exactly 150. No frame runs in between, so no track income can slip in.
        g.GiveMoney(0);
        g.Score.IncreaseScore(50, multiply: true); // a stickman hit worth 50
        Assert.Equal(150, g.Score.Score);

        var daily = Find<DailyReward>(g);
        // A round amount replaces the one drawn for the day; with the multiplier still at 3, a
        // multiplied reward would come to 300.
        daily.reward = 100;
        g.Engine.Time.TimeScale = 0; // no track income meanwhile
        g.GiveMoney(0);
        // Loading and showing advertisements goes on while the time scale is 0, so these waits
        // still end.
        UntilRewardedReady(g);
        DailyClaimButton(daily).Click();
        UntilAdOver(g);
        Assert.Equal(100, g.Score.Score);
        Assert.False(daily.SceneObject.ActiveSelf);
        Assert.Equal(1, Grants(g).dailyReward);

        g.GiveMoney(0);
        // The pack pays within the call, with no frame stepped, and 300,000 here would mean that
        // it had been multiplied.
        Find<ShopManager>(g).Buy_100k();
        Assert.Equal(100_000, g.Score.Score);
    }
}
