using System.Numerics;
using Raylib_cs;

namespace Spintrack.Raylib;

/// <summary>
/// Maps the engine's screen (the pixels UI layout and pointer input work in) onto the part of the window it
/// is shown in, e.g. a letterboxed 9:16 area.
/// </summary>
public readonly struct UiViewport
{
    public UiViewport(Rectangle window, int screenWidth, int screenHeight)
    {
        Window = window;
        Scale = new Vector2(window.Width / Math.Max(1, screenWidth), window.Height / Math.Max(1, screenHeight));
    }

    /// <summary>The area of the window, in window pixels.</summary>
    public Rectangle Window { get; }

    /// <summary>Window pixels per engine-screen pixel.</summary>
    public Vector2 Scale { get; }

    public Vector2 ToWindow(Vector2 screen) => new(Window.X + screen.X * Scale.X, Window.Y + screen.Y * Scale.Y);

    /// <summary>A window position (e.g. the mouse) in engine-screen pixels.</summary>
    public Vector2 ToScreen(Vector2 window) => new((window.X - Window.X) / Scale.X, (window.Y - Window.Y) / Scale.Y);
}
