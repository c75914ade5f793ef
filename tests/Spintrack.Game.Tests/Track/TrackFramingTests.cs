/*
 * Drags across the real game's screen and watches the camera rig through its yaw and through the
 * track's bounds in pixels. The bounds at rest are taken first, then compared with the screen in
 * each frame of the drag, and finally with the bounds after release. The cases vary level, screen
 * shape and drag direction.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Track;

/// <summary>The camera's turn under a drag on the real game: held within the screen, eased back once let go.</summary>
public class TrackFramingTests
{
    [Theory]
    [InlineData(1, 540, 960, 1)]
    [InlineData(3, 1080, 2340, 1)]
    [InlineData(4, 768, 1024, -1)]
    [InlineData(5, 540, 960, -1)]
    public void Drag_TurnsTheCameraWithinTheScreen_AndItEasesBackWhenLetGo(int level, int width, int height, int direction)
    {
        using var g = new GameHarness(AdPolicy.Watch, screen: (width, height));
        g.UntilGameScene();
        g.CompleteTutorials();
        while (GameStateManager.currentLevel < level) g.BuyNextLevel();
        g.TapStartScreen();
        g.Host.RunSeconds(1);
        if (Find<DailyReward>(g).SceneObject.ActiveSelf) Find<DailyReward>(g).BE_Close();
        // One more step after the reward window may have closed, before the resting bounds are
        // measured.
        g.Host.Step();
        var rig = g.Engine.Scenes.FindFirst<Spintrack.Game.Track.TouchController>()!.cameraRotater!;
        var rest = TrackScreenLayoutTests.TrackBounds(g);
        var screen = new UiRect(Vector2.Zero, new Vector2(width, height));

        // A long drag across the free middle of the screen, far more than any turn the track allows.
        var at = rest.Center;
        g.Host.PointerDown(at);
        g.Host.Step();
        var turned = 0f;
        for (var i = 0; i < 90; i++)
        {
            // A sixtieth of the width per frame for 90 frames is one and a half screen widths: on
            // 540 px, 9 px a frame and 810 in all.
            at.X += direction * width / 60f;
            g.Host.PointerMove(at);
            g.Host.Step();
            var bounds = TrackScreenLayoutTests.TrackBounds(g);
            // Checked within the loop because the limit must hold during the turn; a check at the
            // end would miss a track that left the screen and came back.
            Assert.True(bounds.Min.X >= screen.Min.X && bounds.Max.X <= screen.Max.X && bounds.Min.Y >= screen.Min.Y && bounds.Max.Y <= screen.Max.Y,
                $"frame {i} of the drag: the track {bounds} leaves the screen");
            turned = MathF.Max(turned, MathF.Abs(Yaw(rig)));
        }
        // A camera that never moved would pass the bounds check, so a turn of more than half a
        // degree is required.
        Assert.True(turned > 0.5f, "the drag did not turn the camera");

        g.Host.PointerUp(at);
        g.Host.RunSeconds(3);
        Assert.InRange(Yaw(rig), -0.05f, 0.05f);
        var back = TrackScreenLayoutTests.TrackBounds(g);
        // Yaw alone would not show a shift, so the left edge and one horizontal edge must also be
        // back within half a pixel.
        Assert.Equal(rest.Min.X, back.Min.X, 0.5f);
        Assert.Equal(rest.Max.Y, back.Max.Y, 0.5f);
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so that a small turn either way lies near zero:
    /// 359.5 becomes -0.5. Otherwise the size of a turn and the range around zero would be wrong
    /// for one direction.
    /// </summary>
    private static float Yaw(Transform rig)
    {
        var y = EulerMath.ToEuler(rig.Rotation).Y;
        return y > 180f ? y - 360f : y;
    }
}
