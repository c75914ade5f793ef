using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>A vertical gradient behind the scene, from the bottom of the screen to the top. The first active one wins.</summary>
public sealed class Sky : Component
{
    public Vector4 TopColor { get; set; } = new(0.35f, 0.6f, 0.95f, 1f);
    public Vector4 BottomColor { get; set; } = new(0.85f, 0.93f, 1f, 1f);

    public static Sky? Of(Engine engine) => engine.Scenes.FindFirst<Sky>();
}
