/*
 * Checks that named holds keep the time scale at zero while one or more are taken, and that the
 * last release restores the scale set for play.
 */
using Spintrack.Runtime.Time;

namespace Spintrack.Runtime.Tests.Time;

public sealed class TimeHoldsTests
{
    /// <summary>
    /// Yields each ordering by putting every item first in turn and recursing on the others, which
    /// are picked by index so equal items would not be lost.
    /// </summary>
    private static IEnumerable<IEnumerable<T>> Orders<T>(IReadOnlyList<T> items) =>
        items.Count <= 1 ? [items] : items.SelectMany((x, i) => Orders(items.Where((_, j) => j != i).ToList()).Select(rest => rest.Prepend(x)));

    [Fact]
    public void Holds_TakenAndReleasedInEveryOrder_GiveBackTheScalePlayHad()
    {
        // Four reasons have 24 orders, so 576 pairs of take and release orders run, each on fresh
        // objects.
        string[] reasons = ["Pause", "Settings", "Tutorial", "FullScreenAd"];
        foreach (var takes in Orders(reasons))
            foreach (var releases in Orders(reasons))
            {
                // A scale other than the default 1 shows that the earlier value is restored, not a
                // constant.
                var time = new GameTime { TimeScale = 0.5f };
                var holds = new TimeHolds(time);
                foreach (var r in takes)
                {
                    holds.Take(r);
                    Assert.Equal(0f, time.TimeScale);
                }
                var left = reasons.Length;
                foreach (var r in releases)
                {
                    holds.Release(r);
                    Assert.False(holds.IsHeld(r));
                    Assert.Equal(--left == 0 ? 0.5f : 0f, time.TimeScale);
                }
            }
    }

    [Fact]
    public void Holds_TakenTwiceAreOne_ReleasingAnUnheldOneDoesNothing_AndAPlayScaleSetMeanwhileStandsAfter()
    {
        var time = new GameTime();
        var holds = new TimeHolds(time);
        holds.Release("Pause");
        Assert.Equal(1f, time.TimeScale);
        holds.Take("Pause");
        holds.Take("Pause");
        // Under a hold the new play scale is only remembered, and it takes effect at the release.
        holds.SetPlayScale(2f);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(["Pause"], holds.Held);
        holds.Release("Pause");
        Assert.Equal(2f, time.TimeScale);
        Assert.False(holds.Any);
    }
}
