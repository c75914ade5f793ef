/*
 * Checks that the UI tween helpers animate one component and leave the rest of the value to other
 * writers. A plain object implementing the two interfaces is enough, so no canvas is involved; the
 * fixture advances time by hand.
 */
using System.Numerics;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime.Tests.Tweening;

public class UiTweensTests
{
    private sealed class Element : IHasColor, IHasAnchoredPosition
    {
        public Vector4 Color { get; set; } = new(1, 0.5f, 0.25f, 1);
        public Vector2 AnchoredPosition { get; set; } = new(10, 20);
    }

    [Fact]
    public void FadeAndAnchoredMoveX_DriveOnlyTheirComponentAndTargetTheElement()
    {
        var f = new TweenFixture();
        var element = new Element();
        f.Tweens.Fade(element, 0f, 0.3f).WithEase(Ease.Linear);
        f.Tweens.AnchoredMoveX(element, 112.6f, 0.2f).WithEase(Ease.OutBack);
        f.Step(0.15f);
        // Halfway through a linear fade from 1 to 0: 0.15 s of 0.3 s leaves 0.5.
        Assert.Equal(0.5f, element.Color.W, 4);
        // Written while the fade runs; the final X and Y checks fail if a tween restores its
        // starting vector.
        element.Color = element.Color with { X = 0.1f };
        element.AnchoredPosition = element.AnchoredPosition with { Y = 99 };
        f.Step(0.15f);
        Assert.Equal(new Vector4(0.1f, 0.5f, 0.25f, 0f), element.Color);
        Assert.Equal(new Vector2(112.6f, 99), element.AnchoredPosition);

        f.Tweens.Colour(element, Vector4.One, 1f);
        f.Tweens.AnchoredMove(element, Vector2.Zero, 1f);
        Assert.Equal(2, f.Tweens.CompleteByTarget(element));
        Assert.Equal((Vector4.One, Vector2.Zero), (element.Color, element.AnchoredPosition));
    }
}
