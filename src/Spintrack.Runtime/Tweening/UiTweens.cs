using System.Numerics;

namespace Spintrack.Runtime.Tweening;

/// <summary>Colour, alpha and anchored-position tweens for UI elements; each targets the element.</summary>
public static class UiTweens
{
    /// <summary>Fades the alpha to <paramref name="alpha"/>, leaving red, green and blue to other code.</summary>
    public static PropertyTween<float> Fade(this TweenManager tweens, IHasColor target, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(() => target.Color.W, a => target.Color = target.Color with { W = a }, alpha, seconds).WithTarget(target);
    }

    /// <summary>Blends the whole colour to <paramref name="to"/>.</summary>
    public static PropertyTween<Vector4> Colour(this TweenManager tweens, IHasColor target, Vector4 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(() => target.Color, c => target.Color = c, to, seconds).WithTarget(target);
    }

    public static PropertyTween<Vector2> AnchoredMove(this TweenManager tweens, IHasAnchoredPosition target, Vector2 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(() => target.AnchoredPosition, p => target.AnchoredPosition = p, to, seconds).WithTarget(target);
    }

    /// <summary>Moves only the anchored x.</summary>
    public static PropertyTween<float> AnchoredMoveX(this TweenManager tweens, IHasAnchoredPosition target, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(() => target.AnchoredPosition.X,
            x => target.AnchoredPosition = target.AnchoredPosition with { X = x }, to, seconds).WithTarget(target);
    }

    /// <summary>Moves only the anchored y.</summary>
    public static PropertyTween<float> AnchoredMoveY(this TweenManager tweens, IHasAnchoredPosition target, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(() => target.AnchoredPosition.Y,
            y => target.AnchoredPosition = target.AnchoredPosition with { Y = y }, to, seconds).WithTarget(target);
    }
}
