using System.Numerics;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Flow;

/// <summary>One look of a button image: the picture to draw and its tint.</summary>
public sealed record ImageLook(string? Sprite, Vector4 Color)
{
    public void ApplyTo(Image image)
    {
        image.Sprite = Sprite;
        image.Color = Color;
    }
}
