namespace Spintrack.Runtime.Tweening;

/// <summary>The offset curve of an <see cref="OffsetTween{T}"/>.</summary>
public enum OffsetShape
{
    /// <summary>A decaying oscillation along the strength vector.</summary>
    Punch,

    /// <summary>Random offsets within the strength, one new offset per vibration.</summary>
    Shake,
}
