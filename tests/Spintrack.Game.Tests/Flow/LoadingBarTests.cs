/*
 * Steps the real scenes in a harness and keeps overwriting a sampled fill until the scene changes,
 * so what remains is the last fill seen before activation. The boot bar goes first, then two level
 * switches in the same run. The count of finished reports must stay at 0 after boot and rise by
 * one per switch.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Tests.Scenes;

namespace Spintrack.Game.Tests.Flow;

/// <summary>The loading bars of the real scenes: the boot bar and the bar of a level switch.</summary>
public class LoadingBarTests
{
    private const string LoadingFinished = "Achievement:Loading:isFinished";

    [Fact]
    public void Bars_FillBeforeTheGameSceneActivates_AndOnlyTheLevelSwitchReportsIt()
    {
        using var g = new GameHarness();
        var bootFill = 0f;
        g.Host.StepUntil(() =>
        {
            if (g.Engine.Scenes.ActiveSceneIndex == 0) bootFill = g.Engine.Scenes.FindFirst<LoadingBar>()!.fillImg.FillAmount;
            return g.InGameScene;
        }, 600);
        Assert.True(bootFill > 0.999f);
        Assert.True(g.Engine.Time.Time >= 0.25);
        g.Host.Step();
        Assert.Equal(0, Reports(g));
        Assert.Equal(0f, g.Assets.loadingBar!.fillImg.FillAmount);

        for (var switches = 1; switches <= 2; switches++)
        {
            g.CompleteTutorials();
            g.GiveMoney(g.Manager.currentLevelValues.nextLevelPrice);
            g.Panel.BE_NextLevel();
            var bar = g.Assets.loadingBar!;
            g.Host.StepUntil(() => bar.loadingScreen!.ActiveSelf, 60);
            // The old scene is remembered so that the predicate samples only while it is still
            // active. Without the comparison, a step after the switch could overwrite the final
            // fill.
            var scene = g.Engine.Scenes.ActiveScene;
            var fill = 0f;
            g.Host.StepUntil(() =>
            {
                if (g.Engine.Scenes.ActiveScene == scene) fill = bar.fillImg.FillAmount;
                return g.Engine.Scenes.ActiveScene != scene && g.InGameScene;
            }, 1200);
            g.Host.Step();
            Assert.True(fill > 0.999f);
            Assert.Equal(switches, Reports(g));
            Assert.False(g.Assets.loadingBar!.loadingScreen!.ActiveSelf);
        }
    }

    private static int Reports(GameHarness g) => g.GameEvents.Count(e => e.Identifier == LoadingFinished);
}
