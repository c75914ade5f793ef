using System.Numerics;

namespace Spintrack.Runtime.Tweening;

/// <summary>A UI rectangle whose anchored position anchored-move tweens can drive.</summary>
public interface IHasAnchoredPosition
{
    Vector2 AnchoredPosition { get; set; }
}
