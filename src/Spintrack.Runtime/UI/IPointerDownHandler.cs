namespace Spintrack.Runtime.UI;

/// <summary>A component told when the pointer went down over this object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerPressed(PointerEvent e);
}
