using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;

namespace Spintrack.Game.Tests.Monetisation;

/// <summary>The real game with the shipped cadence: a new player's first interstitials, across a relaunch.</summary>
public class InterstitialCadenceSceneTests
{
    [Fact]
    public void InterstitialCadence_NewPlayerSeesNoneForFiveMinutesThenThreeMinutesApartAcrossARelaunch()
    {
        using var g = new GameHarness(AdPolicy.Watch);
        g.UntilGameScene();
        g.TapStartScreen();
        g.CompleteTutorials();
        var shownAt = new List<double>();
        PlayAndNote(g, seconds: 200, shownAt);
        Assert.Empty(shownAt);

        // The play clock survives a relaunch: the five minutes are counted over both runs.
        g.Restart();
        g.UntilGameScene();
        g.TapStartScreen();
        g.CompleteTutorials();
        Assert.InRange(InterstitialClock.Of(g.Engine).PlaySeconds, 190, 210);
        PlayAndNote(g, seconds: 500, shownAt);

        Assert.True(shownAt.Count >= 2, $"interstitials at {string.Join(", ", shownAt)} s of play");
        // The relaunch at 200 s starts a fresh 180 s countdown, so the first one comes at 380 s of play.
        Assert.InRange(shownAt[0], 300, 381);
        for (var i = 1; i < shownAt.Count; i++) Assert.True(shownAt[i] - shownAt[i - 1] >= 180, $"interstitials at {string.Join(", ", shownAt)} s of play");
    }

    [Fact]
    public void InterstitialCadence_LevelChangeRightAfterAnInterstitialGoesOnWithoutAnother()
    {
        using var g = new GameHarness(AdPolicy.Watch);
        g.Engine.Preferences.SetInt(InterstitialClock.PlaySecondsKey, 600);
        g.UntilGameScene();
        g.TapStartScreen();
        g.CompleteTutorials();
        g.Host.StepUntil(() => g.Presenter.ShownCount(AdFormat.Interstitial) == 1, 60 * 200);
        g.Host.StepUntil(() => !g.Presenter.OverlayVisible, 60 * 20);

        g.BuyNextLevel();
        Assert.Equal(2, GameStateManager.currentLevel);
        Assert.Equal(1, g.Presenter.ShownCount(AdFormat.Interstitial));
        Assert.Contains(g.Lines, l => l.Contains("Interstitial skipped at the level change: TooSoon", StringComparison.Ordinal));
    }

    /// <summary>Runs the game for <paramref name="seconds"/> and notes the play clock at each new interstitial.</summary>
    private static void PlayAndNote(GameHarness g, double seconds, List<double> shownAt)
    {
        var end = g.Engine.Time.UnscaledTime + seconds;
        var shown = g.Presenter.ShownCount(AdFormat.Interstitial);
        while (g.Engine.Time.UnscaledTime < end)
        {
            g.Host.Step();
            var now = g.Presenter.ShownCount(AdFormat.Interstitial);
            if (now == shown) continue;
            shown = now;
            shownAt.Add(InterstitialClock.Of(g.Engine).PlaySeconds);
        }
    }
}
