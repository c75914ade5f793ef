using Spintrack.Game.Feedback;

namespace Spintrack.Game.Tests.Feedback;

public sealed class WowWordsTests
{
    [Fact]
    public void CountIncrement_TenthHitOfAStreakShowsAWord_ThatPopsInAndOutInAboutOneSecond()
    {
        using var f = new FeedbackFixture();
        Assert.Same(f.Words, WowWords.instance);
        Assert.Equal(0f, f.WordScale);

        f.Hits(9);
        f.Seconds(0.5);
        Assert.Equal(9, f.Words.Count);
        Assert.Null(f.Words.CurrentWord);
        Assert.Equal(0f, f.WordScale);

        f.Words.CountIncrement();
        Assert.Equal(10, f.Words.Count);
        Assert.Equal("RED", f.Label.Text);
        Assert.Equal(FeedbackFixture.Red.color, f.Label.Color);
        f.Seconds(0.45);
        Assert.Equal(1f, f.WordScale, 3);
        f.Seconds(0.55);
        Assert.Equal(0f, f.WordScale, 3);
    }

    [Theory]
    [InlineData(9.5, 11)] // within the countdown: the streak goes on
    [InlineData(11.0, 1)] // more than the countdown: a new streak, this hit counts as its first
    public void CountIncrement_AfterAGap_ContinuesOrRestartsTheStreak(double gap, int expectedCount)
    {
        using var f = new FeedbackFixture();
        f.Hits(10);
        f.Seconds(gap);
        f.Words.CountIncrement();
        Assert.Equal(expectedCount, f.Words.Count);
    }

    [Fact]
    public void CountIncrement_NewStreakShowsItsWordOnItsOwnTenthHit()
    {
        using var f = new FeedbackFixture();
        f.Hits(15);
        f.Seconds(2);
        f.Seconds(11);
        f.Hits(9);
        f.Seconds(0.5);
        Assert.Equal(0f, f.WordScale); // 24 hits in all, but only 9 in this streak

        f.Words.CountIncrement();
        f.Seconds(0.45);
        Assert.Equal(1f, f.WordScale, 3);
    }

    [Fact]
    public void ShowFeedback_FromAProp_ShowsAWordAndLeavesTheCountAlone()
    {
        using var f = new FeedbackFixture();
        f.Hits(3);
        f.Words.ShowFeedback();
        Assert.Equal(3, f.Words.Count);
        Assert.Equal("RED", f.Label.Text);
        f.Seconds(0.45);
        Assert.Equal(1f, f.WordScale, 3);
        f.Seconds(1);
        Assert.Equal(0f, f.WordScale, 3);

        // The streak still shows its word on the tenth hit, not seven hits after the prop.
        f.Hits(6);
        f.Seconds(0.45);
        Assert.Equal(0f, f.WordScale);
        f.Words.CountIncrement();
        Assert.Equal(10, f.Words.Count);
        f.Seconds(0.45);
        Assert.Equal(1f, f.WordScale, 3);
    }

    [Theory]
    [InlineData(0.15)] // while the first word grows
    [InlineData(0.45)] // while it stays
    [InlineData(0.75)] // while it shrinks
    public void ShowFeedback_MidAnimation_ReplacesTextAndColourAtOnce_AndTheNewWordGetsItsWholeShow(double requestedAfter)
    {
        using var f = new FeedbackFixture();
        f.Words.ShowFeedback();
        f.Seconds(requestedAfter);

        f.Words._wowWords = [FeedbackFixture.Blue];
        f.Words.ShowFeedback();
        Assert.Equal("BLUE", f.Label.Text);
        Assert.Equal(FeedbackFixture.Blue.color, f.Label.Color);

        // Grown by 0.3 s and held until 0.6 s: nothing left over from the first word cuts it short.
        f.Seconds(0.5);
        Assert.Equal(1f, f.WordScale, 3);
        Assert.Equal("BLUE", f.Label.Text);
        f.Seconds(0.5);
        Assert.Equal(0f, f.WordScale, 3);
    }

    [Fact]
    public void CountIncrement_WithAModuloBelowOne_ShowsAWordOnEveryHitInsteadOfFailing()
    {
        using var f = new FeedbackFixture(modulo: 0);
        Assert.Equal(1, f.Words._modulo);
        f.Words.CountIncrement();
        Assert.Equal("RED", f.Label.Text);
        Assert.True(f.Engine.Log.Contains("_modulo 0 is below 1"));
    }
}
