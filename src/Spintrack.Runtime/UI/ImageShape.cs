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
}
