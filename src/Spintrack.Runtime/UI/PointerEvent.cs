using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.UI;

/// <summary>What a UI pointer handler is told. Positions are screen pixels (top-left origin, y down).</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost pointer-taking graphic under the pointer at the press.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>The topmost pointer-taking graphic under the pointer now (null over nothing).</summary>
    public Graphic? CurrentGraphic { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold with a drag handler under the press.</summary>
    public bool IsDragging { get; internal set; }

    public SceneObject? PressedObject => PressedGraphic?.SceneObject;

    /// <summary>Starts the event over for a new press at <paramref name="position"/> on <paramref name="hit"/>.</summary>
    internal void BeginPress(Vector2 position, Graphic hit)
    {
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        PressedGraphic = hit;
        CurrentGraphic = hit;
        IsDragging = false;
    }
}
