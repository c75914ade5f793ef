namespace Spintrack.Runtime.UI;

/// <summary>A component told when the pointer that went down over this object or a child was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerReleased(PointerEvent e);
}
