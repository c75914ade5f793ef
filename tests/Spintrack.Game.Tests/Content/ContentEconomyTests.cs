/*
 * Plays each shipped level through EconomyModel and checks that its pacing stays within bounds.
 * One test compares neighbouring levels by track length, income per tier and starting income. The
 * other runs a model with purchases and a second one without, prints a line per level and then
 * asserts on the times. Model times are in seconds and are divided by 60 for the minutes shown.
 */
using System.Globalization;
using Spintrack.Game.Content;
using Xunit.Abstractions;

namespace Spintrack.Game.Tests.Content;

/// <summary>Pacing of the shipped levels under <see cref="EconomyModel"/>; the output is the table of content/README.md.</summary>
public class ContentEconomyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Loaded once for the class and shared by its tests, which only read it. Content that fails to
    /// load therefore fails them all.
    /// </summary>
    private static readonly GameContent Shipped = ContentLoader.Load(ContentFolder.Shipped());

    [Fact]
    public void ShippedLevels_GrowAndPayMoreLevelByLevel()
    {
        for (var i = 1; i < Shipped.Levels.Count; i++)
        {
            var before = Shipped.Levels[i - 1];
            var level = Shipped.Levels[i];
            Assert.True(level.Track.Curve.Length > before.Track.Curve.Length, $"level {level.Number} is not longer than level {before.Number}");
            for (var tier = 0; tier < SpinnerTierNames.Count; tier++)
            {
                Assert.True(level.GameData.IncomeValue(tier) > before.GameData.IncomeValue(tier),
                    $"level {level.Number} pays no more for {SpinnerTierNames.NameOf(tier)} than level {before.Number}");
            }

            // Neither model has been played yet, so this compares the income each level starts
            // with.
            var early = new EconomyModel(before, Shipped.Game).IncomePerSecond;
            Assert.True(new EconomyModel(level, Shipped.Game).IncomePerSecond > early, $"level {level.Number} starts slower than level {before.Number}");
        }
    }

    [Fact]
    public void ShippedLevels_PaceTheFirstSpinnerAndTheNextLevel()
    {
        var inv = CultureInfo.InvariantCulture;
        var previous = 0.0;
        foreach (var level in Shipped.Levels)
        {
            var model = new EconomyModel(level, Shipped.Game);
            var samples = new List<string>();
            foreach (var minute in new[] { 0.0, 1, 2, 5, 10 })
            {
                // A null result means the limit came before the next level, so the same model
                // plays on from there to the next sample. Once the level is reached, later samples
                // are left out.
                if (model.PlayToNextLevel(minute * 60) is not null)
                {
                    break;
                }

                samples.Add(string.Format(inv, "{0} min {1:0}/min", minute, model.IncomePerSecond * 60));
            }

            // If four hours are not enough, the model's own time stands in: 240 minutes, which
            // then fails the upper bound of 180.
            var nextLevel = model.PlayToNextLevel(4 * 3600) ?? model.Time;
            // Needs a fresh model, as the first has already bought things. Not getting there
            // within 600 minutes counts as infinitely slow and passes the comparison below, which
            // asks for at most 1.5 × 180 = 270 minutes.
            var saver = new EconomyModel(level, Shipped.Game).PlayToNextLevel(36000, buyUpgrades: false) ?? double.PositiveInfinity;
            var firstSpinner = model.Purchases.First(p => p.Kind == "spinner").Time;
            var counts = string.Join(", ", model.Purchases.GroupBy(p => p.Kind)
                .Select(g => string.Format(inv, "{0} {1}x from {2:0} s", g.Key, g.Count(), g.First().Time)));
            output.WriteLine(string.Format(inv,
                "level {0} ({1}, {2:0.0} m): first spinner {3:0} s; {4}; next level {5:0.0} min ({6}); without buying {7:0.0} min",
                level.Number, level.Name, level.Track.Curve.Length, firstSpinner, string.Join(", ", samples), nextLevel / 60, counts, saver / 60));

            Assert.InRange(firstSpinner, 10, 40);
            // The last level has no successor to pace, so only its first spinner is checked.
            if (level.Number < Shipped.Levels.Count)
            {
                // Each level takes longer than the one before. The model plays without boosts and advertisements,
                // which the lab's autoplayer takes, so its times run well above the lab's table of content/README.md.
                Assert.InRange(nextLevel / 60, 4, 180);
                Assert.True(nextLevel > previous, $"level {level.Number} ({nextLevel / 60:0.0} min) is not longer than the level before ({previous / 60:0.0} min)");
                previous = nextLevel;
                // Upgrades must pay for themselves: saving alone has to be slower than buying.
                Assert.True(saver > nextLevel * 1.5, $"level {level.Number}: saving ({saver / 60:0.0} min) beats buying ({nextLevel / 60:0.0} min)");
            }
        }
    }
}
