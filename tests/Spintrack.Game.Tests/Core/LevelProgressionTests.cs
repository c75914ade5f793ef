using Spintrack.Game.Core;

namespace Spintrack.Game.Tests.Core;

public sealed class LevelProgressionTests
{
    [Theory]
    [InlineData(1, 5, false)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(6, 5, true)]    // a level past the end has nothing after it either
    [InlineData(1, 1, true)]
    [InlineData(1, 0, true)]    // no levels at all: nothing to move on to
    public void IsLastLevel_AndHasNextLevel_AreOpposites(int level, int count, bool last)
    {
        Assert.Equal(last, LevelProgression.IsLastLevel(level, count));
        Assert.Equal(!last, LevelProgression.HasNextLevel(level, count));
    }
}
