/*
 * Tests the player's speed control and upgrade counters on a small track fixture, without the full
 * game. Tests set up the level record first, then call Start and step at least one frame, because
 * the player takes its counters and limits from the record in that first frame. Speed is driven
 * through the static TouchController.Tap, read once per stepped frame, and shows in the
 * multiplier, the tube's path speed and the spinners' animation. Upgrades are called directly and
 * checked both in the live record and in the saved one.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime.Input;

namespace Spintrack.Game.Tests.Track;

public sealed class PlayerTests
{
    [Fact]
    public void ShortTap_HoldsTheMaximumForTheCooldown_ThenDropsToTheDefaultInOneStep()
    {
        using var f = new TrackFixture(withPlayer: true);
        f.Start();
        f.Step(5);
        Assert.Equal(1f, f.Player!.GlobalSpeedMultiplier);

        TouchController.Tap = true;
        f.Step();
        // Released after one frame, so the cooldown starts to run down. The path speed follows the
        // multiplier: 4 × 3 = 12 while boosted, 4 × 1 = 4 afterwards.
        TouchController.Tap = false;
        Assert.Equal(3f, f.Player.GlobalSpeedMultiplier);
        Assert.Equal(12f, f.Tube.PathSpeed, 4);

        // Falls back in the first frame whose duration brings the 1 s cooldown to 0 or below.
        var frames = FramesToRunDown(1f, f.Host.FixedDelta);
        Assert.InRange(frames, 60, 61);
        // One frame short of the end the speed must still be at its maximum, which rules out a
        // gradual slowdown.
        f.Step(frames - 1);
        Assert.Equal(3f, f.Player.GlobalSpeedMultiplier);
        Assert.Equal(12f, f.Tube.PathSpeed, 4);
        f.Step(1);
        Assert.Equal(1f, f.Player.GlobalSpeedMultiplier);
        Assert.Equal(4f, f.Tube.PathSpeed, 4);
        Assert.All(f.Listed(SpinnerTypes.x1), s => Assert.Equal(1f, s.anim!.Speed));
    }

    [Fact]
    public void HeldPointer_KeepsTheMaximum_AndSpaceActsAsATap()
    {
        using var f = new TrackFixture(withPlayer: true);
        f.Start();
        f.Step();
        TouchController.Tap = true;
        // Six hundred frames are about ten times the 1 s cooldown; the boost lasts because a held
        // pointer refills the cooldown each frame.
        f.Step(600);
        Assert.Equal(3f, f.Player!.GlobalSpeedMultiplier);
        Assert.Equal(f.Player.tapCooldownTimer, f.Player.currentTapCooldown);
        Assert.All(f.Listed(SpinnerTypes.x1), s => Assert.Equal(3f, s.anim!.Speed));
        TouchController.Tap = false;
        f.Step(FramesToRunDown(1f, f.Host.FixedDelta));
        Assert.Equal(1f, f.Player.GlobalSpeedMultiplier);

        // The keys reach the track through the game's input layers.
        new Spintrack.Runtime.Scene.SceneObject(f.Engine, "Input").AddComponent(new Spintrack.Game.Controls.GameInput());
        f.Host.PressKey(Key.Space);
        Assert.Equal(3f, f.Player.GlobalSpeedMultiplier);
    }

    /// <summary>
    /// Repeats the subtraction in float instead of dividing: sixty steps of about 1/60 can leave a
    /// tiny positive rest, and that costs a 61st frame. The result is at least 1.
    /// </summary>
    private static int FramesToRunDown(float cooldown, float delta)
    {
        var n = 0;
        do { cooldown -= delta; n++; } while (cooldown > 0f);
        return n;
    }

    [Fact]
    public void AfterTheGameHasEnded_TapsNoLongerChangeTheSpeed()
    {
        using var f = new TrackFixture(withPlayer: true);
        f.Start();
        f.Step(2);
        GameStateManager.currentState = GameStateManager.GameState.Ended;
        // The speed is at its default when the game ends, so a tap that still got through would
        // show as 3 and 12.
        TouchController.Tap = true;
        f.Step(10);
        Assert.Equal(1f, f.Player!.GlobalSpeedMultiplier);
        Assert.Equal(4f, f.Tube.PathSpeed, 4);
    }

    /// <summary>
    /// Zero means "use the level's value", here 3; any other setting, such as 5, is kept. The
    /// choice is made by the first frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(5f, 5f)]
    public void MaximumMultiplier_OfZero_IsTakenFromTheLevel(float editorValue, float expected)
    {
        using var f = new TrackFixture(withPlayer: true, configurePlayer: p => p.maxGlobalSpeedMultiplier = editorValue);
        f.Start();
        f.Step();
        Assert.Equal(expected, f.Player!.maxGlobalSpeedMultiplier);
    }

    [Fact]
    public void FirstFrame_TakesTheCountersFromTheLevelRecord()
    {
        using var f = new TrackFixture(withPlayer: true);
        f.Record.activeSpinnerCount = 6;
        f.Record.incomeCount = 4;
        // Before the first frame the field still holds its own initial 10, not the record's 6.
        Assert.Equal(10, f.Player!.activeSpinnerCount);
        f.Step();
        Assert.Equal(6, f.Player.ActiveSpinnerCount);
        Assert.Equal(4, f.Player.IncomeValue);
    }

    /// <summary>
    /// The purchase raises the count from 9 to 10, the limit. In a test scene the count and level
    /// rise just the same, but the flag stays unset.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SpinnerLimit_IsSetByTheLastAllowedPurchase_OutsideTestScenes_AndClearedByAMerge(bool testScene, bool flagAfterBuying)
    {
        using var f = new TrackFixture(withPlayer: true).WithCounts(9);
        f.Manager.isTestScene = testScene;
        f.Record.activeSpinnerCount = 9;
        f.Start();
        f.Step();

        f.Player!.UpgradeSpinnerCount();
        Assert.Equal(10, f.Player.activeSpinnerCount);
        Assert.Equal(10, f.Record.activeSpinnerCount);
        Assert.Equal(2, f.Record.spinnerLevel);
        Assert.Equal(10, f.Count(SpinnerTypes.x1));
        Assert.Equal(flagAfterBuying, f.Record.ReachedSpinnerLimit);
        Assert.Equal(flagAfterBuying, f.SavedRecord().ReachedSpinnerLimit);

        // A merge needs two x1 spinners listed on the track, and they join it over several frames.
        // Two become one, so the count goes from 10 to 9 and the limit no longer holds.
        f.StepUntil(() => f.Listed(SpinnerTypes.x1).Count >= 2);
        f.Player.UpgradeMerge();
        Assert.Equal(9, f.Player.activeSpinnerCount);
        Assert.False(f.Record.ReachedSpinnerLimit);
        Assert.Equal(2, f.Record.mergeLevel);
    }

    [Fact]
    public void MergeLevel_StopsRisingOnceTheMergeLimitIsReached()
    {
        // Two spinners in the seventh count and none in the lower ones mean the merge limit is
        // already reached after the first frame, so the level stays at its starting 1.
        using var f = new TrackFixture(withPlayer: true).WithCounts(0, 0, 0, 0, 0, 0, 2);
        f.Start();
        f.Step();
        Assert.True(f.Record.ReachedMergeLimit);
        f.Player!.UpgradeMerge();
        Assert.Equal(1, f.Record.mergeLevel);
    }

    [Fact]
    public void IncomeLimit_IsSetByTheSecondPurchaseOfThree_AlsoInTestScenes()
    {
        using var f = new TrackFixture(withPlayer: true);
        f.Manager.isTestScene = true;
        var paddles = new List<int>();
        TrackEvents.Of(f.Engine).PaddleRequested += n => paddles.Add(n);
        f.Start();
        f.Step();

        f.Player!.UpgradeIncome();
        Assert.False(f.Record.ReachedIncomeLimit);
        f.Player.UpgradeIncome();
        Assert.True(f.Record.ReachedIncomeLimit);
        // The count starts at 1, and each purchase requests a paddle with the new count, 2 and
        // then 3. The third fills the limit, and unlike the spinner limit this one is also set in
        // test scenes.
        Assert.Equal([2, 3], paddles);
        Assert.Equal(3, f.Record.incomeCount);
        Assert.Equal(3, f.Record.incomeLevel);
        Assert.True(f.SavedRecord().ReachedIncomeLimit);
    }

    [Fact]
    public void IKey_LogsTheIncomeCountAndTheDefaultSpeed()
    {
        using var f = new TrackFixture(withPlayer: true);
        f.Record.incomeCount = 2;
        f.Start();
        new Spintrack.Runtime.Scene.SceneObject(f.Engine, "Input").AddComponent(new Spintrack.Game.Controls.GameInput());
        f.Step();
        f.Host.PressKey(Key.I);
        // Both lines must match the logged text letter for letter, spelling included.
        Assert.Contains("current Income: 2", f.Engine.Log.Recent);
        Assert.Contains("current Defualt Speed: 1", f.Engine.Log.Recent);
    }
}
