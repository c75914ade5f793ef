using Spintrack.Runtime.Time;

namespace Spintrack.Runtime.Tests.Time;

public class FixedStepsTests
{
    private const float Step = 1f / 60f;

    [Theory]
    // Frame times in seconds, then the steps each frame runs.
    [InlineData(new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 1, 1, 1 })]        // a 60 Hz screen: one a frame
    [InlineData(new[] { 1 / 144.0, 1 / 144.0, 1 / 144.0 }, new[] { 0, 0, 1 })]     // a faster screen: some frames none
    [InlineData(new[] { 1 / 30.0, 1 / 30.0 }, new[] { 2, 2 })]                      // a slow one: two a frame
    [InlineData(new[] { 0.025, 0.025, 0.025, 0.025 }, new[] { 1, 2, 1, 2 })]        // uneven: the remainder carries over
    [InlineData(new[] { 5.0, 1 / 60.0 }, new[] { 6, 1 })]                           // a stall is cut to the longest frame
    [InlineData(new[] { -1.0, double.NaN, 1 / 60.0 }, new[] { 0, 0, 1 })]           // nonsense counts as no time
    public void Take_RunsWholeStepsAndCarriesTheRest(double[] frames, int[] expected)
    {
        var steps = new FixedSteps(Step, maxElapsed: 0.1);
        Assert.Equal(expected, frames.Select(steps.Take).ToArray());
    }

    [Fact]
    public void ManyUnevenFrames_KeepPaceWithTheClock_AndAlphaTellsTheRest()
    {
        var steps = new FixedSteps(Step, maxElapsed: 0.1);
        var random = new Random(3);
        double wall = 0;
        long taken = 0;
        for (var i = 0; i < 10_000; i++)
        {
            var frame = 0.004 + random.NextDouble() * 0.03;
            wall += frame;
            taken += steps.Take(frame);
            Assert.InRange(steps.Alpha, 0f, 1f);
        }
        Assert.Equal(wall, taken * (double)Step + steps.Alpha * Step, 4); // within 0.1 ms over three minutes
    }

    [Theory]
    [InlineData(0f, 0.1)]
    [InlineData(-1f, 0.1)]
    [InlineData(float.NaN, 0.1)]
    [InlineData(1 / 60f, 0.001)]
    public void Create_RefusesAStepOrLongestFrameNoClockCanUse(float step, double maxElapsed) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedSteps(step, maxElapsed));
}
