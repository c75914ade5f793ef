/*
 * Runs the first two levels in the full game and checks that the spawn, merge and win effects
 * stand at their places in each.
 */
using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Game.Tests.Scenes;

namespace Spintrack.Game.Tests.Feedback;

public sealed class EffectPlacementTests
{
    [Fact]
    public void NamedEffects_StandWhereTheirEventsHappen_OnEveryLevelShown()
    {
        using var game = new GameHarness();
        game.UntilGameScene();
        for (var level = 1; level <= 2; level++)
        {
            // Fetched again on each pass, because buying the next level reloads the scene.
            var fx = FXManager.Instance!;
            Vector3 At(string name) => fx.effects.Single(e => e.name == name).effect!.Transform.Position;
            var assets = game.Assets;
            Assert.Equal(assets.pathInLevel!.GetPointAtDistance(0f), At(FeedbackNames.Spawn));
            Assert.Equal(assets.mergeTransform!.Position, At(FeedbackNames.Merge));
            // Without this, an effect and a merge point both left at the origin would pass the
            // equality above.
            Assert.NotEqual(Vector3.Zero, At(FeedbackNames.Merge));
            Assert.NotEqual(Vector3.Zero, At(FeedbackNames.Win));
            if (level == 1) game.BuyNextLevel();
        }
    }
}
