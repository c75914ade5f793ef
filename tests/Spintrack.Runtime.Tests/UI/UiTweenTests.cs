/*
 * Runs the engine's tweens on real UI elements through the headless host and checks that the
 * resolved layout and display colour follow. Time advances only through the host, first past the
 * end of the tweens and then partway into a new one that is stopped by its target.
 */
using System.Numerics;
using Spintrack.Runtime.Tweening;
using Spintrack.Runtime.UI;

namespace Spintrack.Runtime.Tests.UI;

public sealed class UiTweenTests
{
    [Fact]
    public void Tweens_MoveFadeAndScaleUiElements_AndLayoutFollows()
    {
        using var ui = new UiFixture(540, 960);
        var panel = ui.Image("panel", Vector2.Zero, new Vector2(1080, 400));
        panel.RectTransform.SetAnchor(new Vector2(0.5f, 0));
        panel.RectTransform.Pivot = new Vector2(0.5f, 0);
        var word = new Spintrack.Runtime.Scene.SceneObject(ui.Engine, "word", ui.Canvas.Transform).AddComponent<Label>();
        word.Transform.LocalScale = Vector3.Zero;

        ui.Engine.Tweens.AnchoredMoveY(panel.RectTransform, 500f, 0.5f).WithEase(Ease.OutBounce);
        ui.Engine.Tweens.Fade(panel, 0f, 0.5f);
        ui.Engine.Tweens.Scale(word.Transform, 1f, 0.3f).WithEase(Ease.OutBack);
        // Longer than the longest tween, 0.5 s, so all three have reached their end values.
        ui.Host.RunSeconds(0.6);

        Assert.Equal(500f, panel.RectTransform.AnchoredPosition.Y, 3);
        // 500 canvas units above the bottom edge at half scale: 250 pixels up from the screen's bottom.
        Assert.Equal(960f - 250f, panel.RectTransform.ScreenRect.Max.Y, 2);
        Assert.Equal(0f, panel.DisplayColor.W);
        Assert.Equal(new Vector2(100, 100), word.RectTransform.CanvasRect.Size);

        // The move targets the rectangle, so it can be stopped through it.
        ui.Engine.Tweens.AnchoredMoveY(panel.RectTransform, 1064f, 0.5f).WithEase(Ease.InBounce);
        ui.Host.RunSeconds(0.25);
        var stoppedAt = panel.RectTransform.AnchoredPosition.Y;
        // Exactly one tween is left on this target: the first move has already finished. The value
        // must then hold through another 0.5 s.
        Assert.Equal(1, ui.Engine.Tweens.KillByTarget(panel.RectTransform));
        ui.Host.RunSeconds(0.5);
        Assert.Equal(stoppedAt, panel.RectTransform.AnchoredPosition.Y);
    }
}
