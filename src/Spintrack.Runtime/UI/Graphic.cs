using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime.UI;

/// <summary>
/// Something drawn on a canvas over its object's rectangle: the base of <see cref="Image"/> and <see cref="Label"/>.
/// Colours are RGBA in 0…1. A graphic with <see cref="TakesPointer"/> takes the pointer where it is topmost.
/// </summary>
public abstract class Graphic : Component, IHasColor
{
    /// <summary>The button whose state tints this graphic, if any (set through <see cref="Button.TargetGraphic"/>).</summary>
    internal Button? TintingButton;

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Shorthand for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    public virtual bool TakesPointer
    {
        get => _takesPointer;
        set
        {
            if (_takesPointer == value) return;
            _takesPointer = value;
            SceneObject?.PointerTreeChanged();
        }
    }

    private bool _takesPointer = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? (RectTransform)SceneObject.AddComponent(new RectTransform());

    /// <summary>The colour to draw: <see cref="Color"/> times the tint of the button that targets it.</summary>
    public Vector4 DisplayColor
    {
        get
        {
            var b = TintingButton;
            if (b is null || !b.IsActiveAndEnabled || b.TargetGraphic != this) return Color;
            return Color * b.CurrentTint;
        }
    }

    protected override void OnCreate()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent(new RectTransform());
    }
}
