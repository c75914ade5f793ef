/*
 * Tests the comparison of two sets of games level by level and the words and CSV made from it.
 * Games builds results by hand from finishing times, so no lab is played, and the first seed
 * decides whether two sets are paired. LevelDiff.Of then gives a verdict for each level, which
 * DiffWords puts into a sentence and DiffCsv into rows.
 */
using Spintrack.Lab.Output;
using Spintrack.Lab.Report;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Tests.Results;

public class LevelDiffTests
{
    /// <summary>One-level games: seed s did the level in times[s] seconds, or not at all for null.</summary>
    private static GameResult[] Games(int firstSeed, IEnumerable<double?> times) => times.Select((t, i) => new GameResult
    {
        Seed = firstSeed + i,
        LevelReached = 1,
        LevelDoneAt = [t],
        LongestWait = [0],
        FinalBalance = 0,
        Map = default,
        Purchases = default,
        Timeline = [],
    }).ToArray();

    /// <summary>Forty spread-out times around ten minutes, as a lab's games give.</summary>
    private static double?[] Spread(double scale) =>
        Enumerable.Range(0, 40).Select(i => (double?)(scale * (540 + (i * 37 % 40) * 3))).ToArray();

    [Fact]
    public void Verdicts_IdenticalWithinNoise_ATenPercentShiftBeyond_FewFinishersTooFew()
    {
        // Spread(1) yields 540 to 657 seconds in steps of 3. Since 37 and 40 share no factor, i *
        // 37 % 40 takes each value from 0 to 39 once, in mixed order.
        var shipped = Games(0, Spread(1));

        // Both sets have seeds 0 to 39, so games are compared seed by seed; each difference is
        // zero and the interval shrinks to a point.
        var same = Assert.Single(LevelDiff.Of(shipped, Games(0, Spread(1)), 1));
        Assert.True(same.Paired);
        Assert.Equal((LevelDiff.WithinNoise, 0.0, 0.0, 0.0), (same.Verdict, same.DiffPercent, same.CiLow, same.CiHigh));

        // Other seeds: unpaired; the same spread is no change, the spread 10 % faster is one.
        var sameUnpaired = Assert.Single(LevelDiff.Of(shipped, Games(100, Spread(1)), 1));
        // Seeds 100 to 139 have none in common with the first set, so the spread between games now
        // widens the interval to both sides of zero.
        Assert.False(sameUnpaired.Paired);
        Assert.Equal(LevelDiff.WithinNoise, sameUnpaired.Verdict);
        Assert.True(sameUnpaired.CiLow < 0 && sameUnpaired.CiHigh > 0);
        var faster = Assert.Single(LevelDiff.Of(shipped, Games(100, Spread(0.9)), 1));
        Assert.Equal(LevelDiff.BeyondNoise, faster.Verdict);
        Assert.InRange(faster.DiffPercent, -11, -9);
        // Beyond noise means that the interval leaves out zero: its upper end is still on the
        // faster side.
        Assert.True(faster.CiHigh < 0);
        Assert.Matches(@"^level 1 \d+(\.\d)?–\d+(\.\d)? % faster$", DiffWords.Sentence([faster]));

        // 31 of 40 did the level: under 80 %, however clear the shift among them.
        var few = Assert.Single(LevelDiff.Of(shipped, Games(0, Spread(0.5).Select((t, i) => i < 31 ? t : null)), 1));
        // 31 of 40 is 77.5 %. The times are halved, so a verdict based on the shift alone would be
        // beyond noise.
        Assert.Equal(LevelDiff.TooFew, few.Verdict);
        Assert.Equal("level 1 too few games finished", DiffWords.Sentence([few]));
    }

    [Fact]
    public void Sentence_GroupsLevelsThatDidNotChange()
    {
        // Fills in only what the sentence needs; the difference is set to the middle of the
        // interval, and the remaining numbers are the same for each level.
        LevelDiff D(int level, string verdict, double low = 0, double high = 0) =>
            new(level, 30, 30, 30, 30, true, 600, 600, (low + high) / 2, low, high, verdict);

        var text = DiffWords.Sentence([D(1, LevelDiff.BeyondNoise, -9.04, -4.96), D(2, LevelDiff.WithinNoise), D(3, LevelDiff.WithinNoise),
            D(4, LevelDiff.WithinNoise), D(5, LevelDiff.BeyondNoise, 2, 12), D(6, LevelDiff.TooFew)]);

        // A faster level's bounds lose their sign and swap places, so −9.04 and −4.96 read 5–9.
        // Neighbouring unchanged levels join into one range, here 2–4.
        Assert.Equal("level 1 5–9 % faster; levels 2–4 unchanged; level 5 2–12 % slower; level 6 too few games finished", text);
    }

    [Fact]
    public void CsvAndWords_AreTheSameEveryTime()
    {
        var a = Games(0, Spread(1));
        // Adding 0 to 6 seconds makes the difference vary from seed to seed, so the interval has a
        // width and any chance element in computing it would show up between the two calls.
        var b = Games(0, Spread(0.95).Select((t, i) => t + i % 7));
        var first = DiffCsv.Text([("b", LevelDiff.Of(a, b, 1))]);

        Assert.Equal(first, DiffCsv.Text([("b", LevelDiff.Of(a, b, 1))]));
        Assert.StartsWith(DiffCsv.Header + "\nb,1,", first);
    }
}
