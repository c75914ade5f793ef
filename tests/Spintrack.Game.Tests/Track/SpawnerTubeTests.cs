/*
 * Steps a headless track frame by frame through TrackFixture and checks the spawner tube: loading,
 * orders, merge checks, merges and line speed. Spinners exist in two forms here: the counts per
 * tier, which the record and the tube share and which are saved, and the lists of spinners placed
 * on the path. An order raises the count at once but the spinner is listed only when its start
 * point is clear, so the two can differ for a while. Tests fill the counts first, then call Start,
 * then step. Times are whole frames at 60 a second, so 0.25 s is 15 frames.
 */
using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Track;

namespace Spintrack.Game.Tests.Track;

public sealed class SpawnerTubeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The expected frames follow from 15 frames between spawns: three x1 at 1, 16 and 31, then the
    /// x2 at 46. A spinner counts as issued when its copy first exists and as placed when that copy
    /// turns active, so the two moments are recorded separately.
    /// </summary>
    [Fact]
    public void Loading_WaitsForStart_IssuesTierByTierQuarterSecondApart_AndPlacesEachOnlyWhenClear()
    {
        using var f = new TrackFixture().WithCounts(3, 1);
        var buttons = new List<int>();
        var events = TrackEvents.Of(f.Engine);
        events.Balance = () => 1234.5;
        events.ButtonsAvailabilityChanged += () => buttons.Add(f.Frame);

        // Half a second without Start must create nothing, which shows that loading hangs on the
        // start of play and not on elapsed time.
        f.Step(30);
        Assert.Empty(f.AllCopies());
        // Events journalled up to here are skipped later, so the count of two covers only what the
        // start of play sends.
        var eventsBefore = f.Journal.Events.Count;

        f.Start();
        var frame0 = f.Frame;
        var firstSeen = new Dictionary<Spinner, int>();
        var placedAt = new Dictionary<Spinner, int>();
        while (f.Frame - frame0 < 120)
        {
            f.Step();
            foreach (var s in f.AllCopies())
            {
                firstSeen.TryAdd(s, f.Frame - frame0);
                if (!s.SceneObject.ActiveSelf || placedAt.ContainsKey(s)) continue;
                // Each spinner is checked once, in the frame it turns active, against those placed
                // before it. Its own StartPoint is measured rather than its current position,
                // because that is the point that had to be clear.
                placedAt[s] = f.Frame - frame0;
                // Placed only where every other placed spinner is at least the minimum distance away.
                foreach (var other in placedAt.Keys.Where(o => o != s))
                    Assert.True(Vector3.Distance(s.StartPoint, other.Transform.Position) >= 1.5f - 1e-4f, $"{s.Name} at {f.Frame - frame0} {Vector3.Distance(s.StartPoint, other.Transform.Position)} from {other.Name} placed {placedAt[other]} ");
            }
        }

        // Play began: the level start, then the balance.
        var sent = f.Journal.Events.Skip(eventsBefore).ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal((AnalyticsEvent.Progression, "Level_1", ProgressionStatus.Start), (sent[0].Kind, sent[0].Identifier, sent[0].Status));
        Assert.Equal((AnalyticsEvent.Design, "Achievement:Money:Balance", 1234.5f), (sent[1].Kind, sent[1].Identifier, sent[1].Value));
        // Frames are relative to Start, so the first step after it is frame 1.
        var issued = firstSeen.OrderBy(p => p.Value).Select(p => (p.Value, p.Key.type)).ToArray();
        Assert.Equal(new[] { (1, SpinnerTypes.x1), (16, SpinnerTypes.x1), (31, SpinnerTypes.x1), (46, SpinnerTypes.x2) }, issued);
        Assert.Equal(4, placedAt.Count);
        // A spinner that had to wait was placed after a whole number of 0.1 s retests.
        Assert.All(placedAt, p => Assert.Equal(0, (p.Value - firstSeen[p.Key]) % 6));
        // Without this the retest rule above could pass with nobody waiting. A wait is certain: at
        // 4 units/s a spinner covers only 1 unit in the 15 frames before the next is issued, less
        // than the 1.5 required.
        Assert.Contains(placedAt, p => p.Value > firstSeen[p.Key]);
        Assert.Equal(3, f.Listed(SpinnerTypes.x1).Count);
        Assert.Single(f.Listed(SpinnerTypes.x2));
        // Loading changes no count; the buttons are refreshed once, after the wait that follows the last spawn.
        Assert.Equal(3, f.Count(SpinnerTypes.x1));
        Assert.Equal(1, f.Count(SpinnerTypes.x2));
        // The last spawn is at frame 46, and the 15-frame wait after it ends at 61. Comparing with
        // a one-element list also proves that the refresh fires only once.
        Assert.Equal([frame0 + 61], buttons);
        // The tube works on the record's own collection and not on a copy, so a count changed
        // through either is seen by both.
        Assert.Same(f.Record.spinnersInLevel, f.Tube.spinnersInLevel);
    }

    [Fact]
    public void FreshRecord_SpawnsItsOneSpinner_NamedAfterTheListCount_WithSpawnEffect()
    {
        using var f = new TrackFixture();
        f.Start();
        f.Step();
        var only = Assert.Single(f.AllCopies());
        // The name is the tier followed by the number already listed in that tier: "x1" and 0, not
        // a tier "x10".
        Assert.Equal("Spinner x10", only.Name);
        Assert.True(only.SceneObject.ActiveSelf);
        Assert.True(f.Effects.effects.First(e => e.name == "Spawn").effect!.ActiveSelf);
        Assert.Equal(0f, Vector3.Distance(only.StartPoint, f.Path.GetPointAtDistance(0)), 3);
    }

    /// <summary>
    /// An order takes effect in two stages: count and save change inside the call, while the
    /// placing may wait for a clear start point. After two orders the count is 2 and the list holds
    /// 1.
    /// </summary>
    [Fact]
    public void TwoQuickOrders_CountAndSaveAtOnce_SecondPlacedWhenTheFirstHasMovedAway()
    {
        using var f = new TrackFixture().WithCounts(0);
        f.Start();
        f.Step();
        f.Tube.SpawnNewSpinner(SpinnerTypes.x1, false, null);
        f.Tube.SpawnNewSpinner(SpinnerTypes.x1, false, null);

        Assert.Equal(2, f.Count(SpinnerTypes.x1));
        Assert.Equal(2, f.SavedRecord().spinnersInLevel[0].count);
        Assert.Single(f.Listed(SpinnerTypes.x1));
        // CanMerge follows the counts, so it is already true while the second spinner still waits
        // to be placed.
        Assert.True(f.Tube.CanMerge);

        // At 4 units/s the first is 1.5 away after 0.375 s; retests every 0.1 s place the second at 0.4 s.
        f.Step(23);
        // At frame 23 the first spinner is already 23 × 4 / 60 = 1.53 away, yet the second is not
        // placed, because retests fall only on multiples of 6 frames and the next is frame 24.
        Assert.Single(f.Listed(SpinnerTypes.x1));
        f.Step(1);
        Assert.Equal(2, f.Listed(SpinnerTypes.x1).Count);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.49f, false)]
    [InlineData(3f, true)]
    public void CheckDistanceToOthers_PassesAtExactlyTheMinimum_AndLogsEachTooCloseSpinner(float distance, bool passes)
    {
        using var f = new TrackFixture();
        f.Start();
        f.Step();
        var placed = f.Listed(SpinnerTypes.x1)[0].Transform.Position;
        // Shifted along one axis only, so the distance to the single placed spinner is the offset
        // itself.
        var probe = placed + new Vector3(0, distance, 0);
        Assert.Equal(passes, f.Tube.CheckDistanceToOthers(probe, log: true));
        // A line is logged only for a spinner that is too close, so a passing probe must leave the
        // log without it.
        Assert.Equal(!passes, f.Engine.Log.Contains("Distance::::"));
    }

    /// <summary>
    /// The search goes from the lowest tier up and takes the first with a count of at least two. In
    /// the first row both x1 and x64 have a pair and x1 wins; in the second a single x1 is passed
    /// over for the three x2. With only an x64 pair CanMerge is still true, and ReachedMergeLimit
    /// is what tells that case apart.
    /// </summary>
    [Theory]
    // counts x1..x64 → CanMerge, mergeableType, ReachedMergeLimit
    [InlineData(new[] { 2, 0, 0, 0, 0, 0, 2 }, true, SpinnerTypes.x1, false)]
    [InlineData(new[] { 1, 3, 0, 0, 0, 0, 0 }, true, SpinnerTypes.x2, false)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 2 }, true, SpinnerTypes.x64, true)]
    public void CheckForMerge_FindsTheLowestCountedPair(int[] counts, bool canMerge, SpinnerTypes tier, bool limit)
    {
        using var f = new TrackFixture().WithCounts(counts);
        f.Start();
        f.Step();
        Assert.Equal(canMerge, f.Tube.CanMerge);
        Assert.Equal(tier, f.Tube.mergeableType);
        Assert.Equal(limit, f.Record.ReachedMergeLimit);
    }

    /// <summary>
    /// A check that finds no pair returns false but leaves mergeableType and ReachedMergeLimit from
    /// the previous check. Callers must therefore look at the result before they rely on the tier.
    /// </summary>
    [Fact]
    public void CheckForMerge_WithoutAPair_KeepsTheLastTierAndFlag()
    {
        using var f = new TrackFixture().WithCounts(0, 0, 0, 0, 0, 0, 2);
        f.Start();
        f.Step();
        // Lowers the count directly, from 2 to 1, without touching the listed spinners; the check
        // reads counts only.
        f.Tube.spinnersInLevel[6].count = 1;
        Assert.False(f.Tube.CheckForMerge());
        Assert.Equal(SpinnerTypes.x64, f.Tube.mergeableType);
        Assert.True(f.Record.ReachedMergeLimit);
    }

    /// <summary>
    /// x64 is the top tier, so there is nothing to merge into, although CanMerge reports the pair.
    /// The request must leave count, list and copies as they were.
    /// </summary>
    [Fact]
    public void Merge_OfAnX64Pair_DoesNothing()
    {
        using var f = new TrackFixture().WithCounts(0, 0, 0, 0, 0, 0, 2);
        f.Start();
        f.StepUntil(() => f.Listed(SpinnerTypes.x64).Count == 2);
        f.Tube.MergeDuplicateSpinners();
        // Two seconds is longer than a whole merge, which lands after 107 frames, so a late effect
        // would show here.
        f.Step(120);
        Assert.Equal(2, f.Listed(SpinnerTypes.x64).Count);
        Assert.Equal(2, f.Count(SpinnerTypes.x64));
        Assert.Equal(2, f.AllCopies().Count());
        Assert.All(f.AllCopies(), s => Assert.True(s.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Walks one merge by frames from the request: 24 the fly-ups end, 30 the merged spinner
    /// appears, 78 its landing starts, 107 it lands. Each stage is tested one frame early and then
    /// on its frame, so a change to a single duration breaks the test at that stage.
    /// </summary>
    [Fact]
    public void Merge_FollowsItsTimeline_FromFlyUpToLanding()
    {
        using var f = new TrackFixture(withPlayer: true).WithCounts(2);
        // Matches the two x1 spinners, so that the merge can be seen to lower it from 2 to 1.
        f.Record.activeSpinnerCount = 2;
        var landed = new List<int>();
        TrackEvents.Of(f.Engine).MergeLanded += () => landed.Add(f.Frame);
        f.Start();
        f.StepUntil(() => f.Listed(SpinnerTypes.x1).Count == 2);
        f.Step(10);
        // Both references are taken now because the merge removes the pair from the list at once.
        var first = f.Listed(SpinnerTypes.x1)[0];
        var second = f.Listed(SpinnerTypes.x1)[1];
        var mergeFx = f.Effects.effects.First(e => e.name == "Merge").effect!;

        // Goes through the player and not straight to the tube, because the number of spinners in
        // play is checked on the player as well.
        f.Player!.UpgradeMerge();
        var t0 = f.Frame;

        // 0: both leave the list, the count falls by two, one spinner fewer in play; the first is not asleep.
        Assert.Empty(f.Listed(SpinnerTypes.x1));
        Assert.Equal(0, f.Count(SpinnerTypes.x1));
        Assert.Equal(1, f.Player.activeSpinnerCount);
        Assert.Equal(0, f.SavedRecord().spinnersInLevel[0].count);
        Assert.False(first.IsSleeping);
        // The second spinner is the handed-on one: it sleeps, and the merged spinner will later
        // take its place on the path.
        Assert.True(second.IsSleeping);

        // 0.4 s: the fly-ups end at the merge point.
        f.Step(23);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(mergeFx.ActiveSelf);
        f.Step(1);
        Assert.False(first.SceneObject.ActiveSelf);
        // Only the model of the handed-on spinner is hidden. Its object stays active until the
        // landing, which needs its place on the path.
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.False(second.model!.SceneObject.ActiveSelf);
        Assert.True(mergeFx.ActiveSelf);
        Assert.Equal(0f, Vector3.Distance(first.model!.Position, TrackFixture.MergePoint), 3);

        // 0.5 s: the merged x2 appears asleep at the merge point, is counted, checked and saved.
        f.Step(5);
        // One frame early, at 29: neither the list nor the save holds an x2 yet, since the new
        // tier is counted only when the merged spinner appears.
        Assert.Empty(f.Listed(SpinnerTypes.x2));
        Assert.Equal(0, f.SavedRecord().spinnersInLevel[1].count);
        f.Step(1);
        var merged = Assert.Single(f.Listed(SpinnerTypes.x2));
        Assert.Equal(1, f.Count(SpinnerTypes.x2));
        Assert.Equal(1, f.SavedRecord().spinnersInLevel[1].count);
        Assert.False(f.Tube.CanMerge);
        Assert.True(merged.IsSleeping && merged.isFlying);
        Assert.Equal(0f, Vector3.Distance(merged.model!.Position, TrackFixture.MergePoint), 3);
        Assert.Equal(new Vector3(merged.showCaseScale), merged.model.LocalScale);
        Assert.True(merged.transparentSphere!.ActiveSelf);

        // Show-case 0.5 s, the handed-on spinner is mergeable already, 0.3 s more: the landing starts at 1.3 s.
        f.Step(47);
        Assert.True(merged.transparentSphere.ActiveSelf);
        f.Step(1);
        Assert.False(merged.transparentSphere.ActiveSelf);
        // 30 frames to appear, 30 of show-case and 18 for the last 0.3 s make 78.
        Assert.Equal(t0 + 78, f.Frame);

        // 0.5 s landing onto the handed-on spinner, which then goes (the landing tweens take their first step
        // in the frame that starts them).
        f.Step(28);
        // 0.5 s would be 30 frames, but the first tween step falls in frame 78 itself, so the
        // landing ends 29 frames later, at 107.
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.True(merged.isFlying);
        f.Step(1);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.False(merged.isFlying);
        // It takes over the handed-on spinner's place and runs on from there in the same step.
        Assert.Equal(second.distanceTravelled + f.Tube.PathSpeed / 60f, merged.distanceTravelled, 4);
        // Exactly one landing event for the whole merge, sent in the frame in which the handed-on
        // spinner goes.
        Assert.Equal([t0 + 107], landed);
        f.Step(2);
        Assert.False(merged.IsSleeping);
        Assert.Equal(0f, Vector3.Distance(merged.Transform.Position, f.Path.GetPointAtDistance(merged.distanceTravelled)), 2);
        // The flight moved the model away from its spinner, so it must end at its resting offset
        // or it would run beside the path.
        Assert.Equal(merged.modelLocalPosition, merged.model.LocalPosition);
    }

    /// <summary>
    /// The landing depends on the handed-on spinner's mergeable flag. While that is false the
    /// merged spinner stays in its show-case; once true, 1 frame to notice it and 18 for 0.3 s make
    /// 19.
    /// </summary>
    [Fact]
    public void MergedSpinner_WaitsAtTheMergePoint_UntilTheHandedOnSpinnerIsMergeable()
    {
        using var f = new TrackFixture().WithCounts(2);
        f.Start();
        f.StepUntil(() => f.Listed(SpinnerTypes.x1).Count == 2);
        var second = f.Listed(SpinnerTypes.x1)[1];
        // Cleared before the merge is asked for, so the wait cannot already have passed.
        second.SetMergable(false);
        f.Tube.MergeDuplicateSpinners();
        f.Step(30);
        var merged = Assert.Single(f.Listed(SpinnerTypes.x2));

        // Two seconds is well past the 48 frames after which the landing would otherwise start.
        f.Step(120);
        Assert.True(merged.transparentSphere!.ActiveSelf);
        Assert.Equal(0f, Vector3.Distance(merged.model!.Position, TrackFixture.MergePoint), 3);

        second.SetMergable(true);
        // Tested once per frame: seen on the next frame, then 0.3 s.
        f.Step(18);
        Assert.True(merged.transparentSphere.ActiveSelf);
        f.Step(1);
        Assert.False(merged.transparentSphere.ActiveSelf);
        // The landing needs 29 more frames, so 30 leaves one to spare.
        f.Step(30);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.False(merged.isFlying);
    }

    /// <summary>
    /// CanMerge goes by counts, so a merge can be requested while one of the pair is not on the
    /// path yet. The tube then holds the request, leaves the counts alone and carries it out once
    /// both spinners are listed.
    /// </summary>
    [Fact]
    public void Merge_WhileOneOfThePairWaitsForItsStartPoint_IsHeldUntilBothAreListed()
    {
        using var f = new TrackFixture(withPlayer: true).WithCounts(1);
        f.Start();
        // After one step the first spinner is still next to the start point, which forces the
        // ordered one to wait.
        f.Step();
        f.Player!.UpgradeSpinnerCount();
        Assert.Equal(2, f.Count(SpinnerTypes.x1));
        Assert.Single(f.Listed(SpinnerTypes.x1));
        Assert.True(f.Tube.CanMerge);

        f.Player.UpgradeMerge();
        Assert.Equal(1, f.Tube.HeldMerges);
        Assert.Equal(2, f.Count(SpinnerTypes.x1));

        f.StepUntil(() => f.Tube.HeldMerges == 0);
        // List and count fall in the same step that releases the held merge.
        Assert.Empty(f.Listed(SpinnerTypes.x1));
        Assert.Equal(0, f.Count(SpinnerTypes.x1));
        f.Step(30);
        Assert.Single(f.Listed(SpinnerTypes.x2));
        Assert.Equal(1, f.Count(SpinnerTypes.x2));
        // Long enough for the rest of the merge, which ends 107 frames after its start, before the
        // final state is compared.
        f.Step(120);
        // Counts and lists agree again, and so does the save file.
        for (var t = 0; t < SpawnerTube.TierCount; t++)
            Assert.Equal(f.Count((SpinnerTypes)t), f.Listed((SpinnerTypes)t).Count);
        Assert.Equal(1, f.SavedRecord().spinnersInLevel[1].count);
        // Both original spinners must be inactive by now, leaving the merged one alone on the
        // track.
        Assert.Equal(1, f.AllCopies().Count(s => s.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The highest pair that can still merge, one tier below the pair that does nothing.
    /// </summary>
    [Fact]
    public void Merge_OfX32_ProducesX64()
    {
        using var f = new TrackFixture().WithCounts(0, 0, 0, 0, 0, 2);
        f.Start();
        f.StepUntil(() => f.Listed(SpinnerTypes.x32).Count == 2);
        f.Tube.MergeDuplicateSpinners();
        f.Step(30);
        Assert.Single(f.Listed(SpinnerTypes.x64));
        Assert.Equal(SpinnerTypes.x64, f.Listed(SpinnerTypes.x64)[0].type);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1f)]
    [InlineData(0f)]
    public void MultiplyLineSpeed_ScalesTheEditorSpeed_AndSpinsEveryListedSpinner(float multi)
    {
        using var f = new TrackFixture().WithCounts(2);
        f.Start();
        f.StepUntil(() => f.Listed(SpinnerTypes.x1).Count == 2);
        // A first factor of 3 shows that factors do not build up: a following 2 must give 4 × 2 =
        // 8 and not 24.
        f.Tube.MultiplyLineSpeed(3f);
        f.Tube.MultiplyLineSpeed(multi);
        Assert.Equal(4f * multi, f.Tube.PathSpeed, 5);
        Assert.All(f.Listed(SpinnerTypes.x1), s => Assert.Equal(multi, s.anim!.Speed));

        var before = f.Listed(SpinnerTypes.x1).Select(s => s.distanceTravelled).ToArray();
        // Over 60 frames, one second, the distance covered equals the speed in units per second; a
        // factor of 0 must leave the spinners standing.
        f.Step(60);
        var after = f.Listed(SpinnerTypes.x1).Select(s => s.distanceTravelled).ToArray();
        for (var i = 0; i < before.Length; i++) Assert.Equal(4f * multi, after[i] - before[i], 2);
    }

    [Fact]
    public void BKey_OrdersASpinnerOfTheMergeableTier()
    {
        using var f = new TrackFixture().WithCounts(0, 2);
        f.Start();
        // The keys reach the track through the game's input layers.
        new Spintrack.Runtime.Scene.SceneObject(f.Engine, "Input").AddComponent(new Spintrack.Game.Controls.GameInput());
        // After Start and one step the tube has checked the counts, so the mergeable tier is x2
        // before the key is pressed.
        f.Step();
        f.Host.PressKey(Runtime.Input.Key.B);
        // No step comes between the key and this check: the order is counted and saved within the
        // key press.
        Assert.Equal(3, f.Count(SpinnerTypes.x2));
        Assert.Equal(3, f.SavedRecord().spinnersInLevel[1].count);
    }

    /// <summary>
    /// An order before Start only raises the count from 1 to 2 and creates no copy. Loading then
    /// builds from the counts, so the spinner must appear once and not a second time for the order.
    /// </summary>
    [Fact]
    public void OrderBeforePlayBegins_IsCountedInTheRecord_AndPlacedByLoading()
    {
        using var f = new TrackFixture().WithCounts(1);
        f.Step();
        f.Tube.SpawnNewSpinner(SpinnerTypes.x1, false, null);
        Assert.Equal(2, f.Record.spinnersInLevel[0].count);
        Assert.Empty(f.AllCopies());

        f.Start();
        f.Step(120);
        Assert.Equal(2, f.Listed(SpinnerTypes.x1).Count);
        Assert.Equal(2, f.AllCopies().Count());
        Assert.Equal(2, f.Record.spinnersInLevel[0].count);
    }
}
