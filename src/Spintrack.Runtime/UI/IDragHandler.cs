namespace Spintrack.Runtime.UI;

/// <summary>
/// A component dragged by the pointer: the press landed on it or a child, and the pointer then moved past the
/// drag threshold. A drag that began cancels the click.
/// </summary>
public interface IDragHandler
{
    void OnDragStarted(PointerEvent e);
    void OnDragged(PointerEvent e);
    void OnDragEnded(PointerEvent e);
}
