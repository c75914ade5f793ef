/*
 * Checks that MoneyTextCache gives the same text as ShortNumberFormat and holds no more than
 * Capacity entries, by asking for 50 amounts more than it can keep.
 */
using Spintrack.Game.Economy;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Game.Tests.Economy;

public class MoneyTextCacheTests
{
    [Fact]
    public void Label_GivesTheFormattedTextForEveryAmount_WithinItsCapacity()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var cache = MoneyTextCache.Of(engine);

        // The second round repeats the amounts, so both the stored ones and those that found the
        // cache full are asked for again.
        for (var round = 0; round < 2; round++)
            for (var i = 0; i < MoneyTextCache.Capacity + 50; i++)
            {
                var v = i * 37.5;
                Assert.Equal(ShortNumberFormat.Label(v), cache.Label(v));
                Assert.InRange(cache.Count, 1, MoneyTextCache.Capacity);
            }
        // 75 is 2 × 37.5, stored early in the first round, so the same string object must come
        // back rather than an equal copy.
        Assert.Same(cache.Label(75), cache.Label(75));
    }

    [Fact]
    public void Show_PutsTheFormattedTextOnTheLabel_BeforeAndAfterTheCacheIsFull()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var cache = MoneyTextCache.Of(engine);
        var label = new WorldLabel();
        for (var i = 0; i < MoneyTextCache.Capacity + 50; i++)
        {
            var v = i * 1234.5;
            cache.Show(v, label);
            Assert.Equal(ShortNumberFormat.Label(v), label.Text);
        }
        Assert.Equal(MoneyTextCache.Capacity, cache.Count);
        cache.Show(double.NaN, label);
        Assert.Equal(ShortNumberFormat.Label(double.NaN), label.Text);
    }
}
