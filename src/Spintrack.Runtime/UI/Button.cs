using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.UI;

/// <summary>
/// A clickable element. A click — the pointer going down and up over the button's tree without a drag in
/// between — runs <see cref="Clicked"/> when the button is interactable. The target graphic (by default the image
/// on the same object) is tinted by the normal, pressed or disabled colour.
/// A non-interactable button still takes the pointer, so taps on it do not reach the scene behind.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private Graphic? _target;
    private UiEvent _onClick = new();

    public UiEvent Clicked => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>True from a press on the interactable button until the pointer is released.</summary>
    public bool IsPressed { get; private set; }

    public Vector4 NormalColor { get; set; } = Vector4.One;
    public Vector4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The graphic tinted by the button's state.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target is not null && _target.TintingButton == this) _target.TintingButton = null;
            _target = value;
            if (value is not null) value.TintingButton = this;
        }
    }

    /// <summary>The tint for the current state.</summary>
    /// <summary>The tint while the keyboard focus is on the button (brighter than normal).</summary>
    public Vector4 FocusedColor { get; set; } = new(1.3f, 1.3f, 1.15f, 1f);

    /// <summary>The keyboard focus is on the button (Tab or the arrows put it there; Enter presses it).</summary>
    public bool IsFocused { get; set; }

    public Vector4 CurrentTint => !_interactable ? DisabledColor : IsPressed ? PressedColor : IsFocused ? FocusedColor : NormalColor;

    /// <summary>Runs the click actions as a click would, if the button is interactable and active.</summary>
    public void Click()
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        _onClick.Invoke(Engine.Log, Name);
    }

    void IPointerDownHandler.OnPointerPressed(PointerEvent e)
    {
        if (_interactable) IsPressed = true;
    }

    void IPointerUpHandler.OnPointerReleased(PointerEvent e) => IsPressed = false;

    void IPointerClickHandler.OnPointerClicked(PointerEvent e) => Click();

    protected override void OnCreate()
    {
        TargetGraphic ??= SceneObject.GetComponent<Image>();
    }

    protected override void OnDisabled() => IsPressed = false;

    protected override void OnCopied()
    {
        _onClick = _onClick.Clone();
        IsPressed = false;
        if (_target is not null) _target.TintingButton = this;
    }
}
