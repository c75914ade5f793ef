using Spintrack.Runtime;

namespace Spintrack.Raylib;

/// <summary>
/// Something drawn on top of the 3D scene and the world labels, in pixels of the letterboxed view (origin top-left,
/// y down): the UI canvas. Overlays draw in ascending <see cref="Order"/>.
/// Pointer input needs no hook of its own here: the host writes the pointer in view pixels before the frame, and the
/// UI routes it in its engine system at the input point of the frame (marking it as taken by the UI), before any
/// component's per-frame call reads it.
/// </summary>
public interface IOverlayRenderer
{
    int Order { get; }

    void DrawOverlay(Engine engine, int viewWidth, int viewHeight);
}
