namespace Spintrack.Runtime.UI;

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMode
{
    /// <summary>From the left edge to the right (or the other way with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge up (or down from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,
    /// <summary>A sweep round the centre starting at the top, clockwise (or anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}
