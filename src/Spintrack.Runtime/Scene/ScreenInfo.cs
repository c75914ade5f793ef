namespace Spintrack.Runtime.Scene;

/// <summary>The size of the drawing surface in pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Aspect => Width / (float)Height;

    /// <summary>Moves on with every change of size.</summary>
    public int Version { get; private set; }

    /// <summary>The game asks for the whole screen (true) or a window; a windowed host follows it, a headless one ignores it.</summary>
    public bool Fullscreen { get; set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
