using System.Numerics;

namespace Spintrack.Runtime.UI;

/// <summary>An axis-aligned rectangle given by its minimum and maximum corners.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Max)
{
    public float X => Min.X;
    public float Y => Min.Y;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;

    public static UiRect FromCorners(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));

    /// <summary>Half-open test: a rectangle of zero width or height contains no point.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X < Max.X && p.Y >= Min.Y && p.Y < Max.Y;

    public override string ToString() => $"[{Min.X:0.##}, {Min.Y:0.##} … {Max.X:0.##}, {Max.Y:0.##}]";
}
