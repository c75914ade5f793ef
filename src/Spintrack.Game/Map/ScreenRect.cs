using System.Numerics;

namespace Spintrack.Game.Map;

/// <summary>A box on the screen in pixels, top-left origin.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public static readonly ScreenRect Empty = new(0f, 0f, 0f, 0f);

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>The box grown by <paramref name="margin"/> pixels on every side.</summary>
    public ScreenRect Grown(float margin) => IsEmpty ? this : new(X - margin, Y - margin, Width + 2f * margin, Height + 2f * margin);

    public bool Contains(Vector2 p) => !IsEmpty && p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The two boxes share some area (touching edges do not count).</summary>
    public bool Overlaps(ScreenRect o) =>
        !IsEmpty && !o.IsEmpty && X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
}
