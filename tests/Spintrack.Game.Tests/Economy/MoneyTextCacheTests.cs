using Spintrack.Game.Economy;
using Spintrack.Runtime;

namespace Spintrack.Game.Tests.Economy;

public class MoneyTextCacheTests
{
    [Fact]
    public void Label_GivesTheFormattedTextForEveryAmount_WithinItsCapacity()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var cache = MoneyTextCache.Of(engine);

        for (var round = 0; round < 2; round++)
            for (var i = 0; i < MoneyTextCache.Capacity + 50; i++)
            {
                var v = i * 37.5;
                Assert.Equal(ShortNumberFormat.Label(v), cache.Label(v));
                Assert.InRange(cache.Count, 1, MoneyTextCache.Capacity);
            }
        Assert.Same(cache.Label(75), cache.Label(75));
    }
}
