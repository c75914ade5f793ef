namespace Spintrack.Runtime.UI;

/// <summary>A component told when the pointer went down and up over this object or its children (and no drag began).</summary>
public interface IPointerClickHandler
{
    void OnPointerClicked(PointerEvent e);
}
