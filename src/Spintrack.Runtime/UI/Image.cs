namespace Spintrack.Runtime.UI;

/// <summary>
/// A coloured shape (or a named sprite) over the object's rectangle, cut by a fill amount.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius = 24f;
    private float _ringThickness = 12f;

    /// <summary>The drawn part, 0…1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMode FillMode { get; set; } = FillMode.Horizontal;

    /// <summary>Fills from the right, the top, or anticlockwise instead.</summary>
    public bool FillFromEnd { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.Rounded"/>, in canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = Math.Max(0f, value);
    }

    /// <summary>Width of <see cref="ImageShape.Ring"/>, in canvas units.</summary>
    public float RingThickness
    {
        get => _ringThickness;
        set => _ringThickness = Math.Max(0f, value);
    }

    /// <summary>
    /// Name of a picture the backend may draw in place of the shape, tinted by the colour; null draws the shape.
    /// A name the backend does not know falls back to the shape.
    /// </summary>
    public string? Sprite { get; set; }
}
