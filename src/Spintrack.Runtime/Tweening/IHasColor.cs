using System.Numerics;

namespace Spintrack.Runtime.Tweening;

/// <summary>Something with a colour (r, g, b, a in 0…1) that colour and alpha tweens can drive.</summary>
public interface IHasColor
{
    Vector4 Color { get; set; }
}
