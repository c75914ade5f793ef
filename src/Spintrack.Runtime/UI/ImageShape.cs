namespace Spintrack.Runtime.UI;

/// <summary>The outline an image is drawn with when it has no sprite.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners of <see cref="Image.CornerRadius"/>.</summary>
    Rounded,
    /// <summary>An ellipse inscribed in the rectangle.</summary>
    Circle,
    /// <summary>An elliptical ring of <see cref="Image.RingThickness"/> inside the rectangle.</summary>
    Ring,
    /// <summary>A hand with its index finger pointing up, the fingertip at the top edge, with a drop shadow.</summary>
    HandPointingUp,
    /// <summary>The same hand pointing down, the fingertip at the bottom edge.</summary>
    HandPointingDown,
}
