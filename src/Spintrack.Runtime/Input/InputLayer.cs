using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Input;

/// <summary>
/// One layer of what the player can act on (a window, the HUD, the world), for the <see cref="InputDispatcher"/>:
/// whether it is open now, what it does with an action, and the part of the UI it owns. A modal layer takes every
/// press and key while it is open: what it does not use is dropped, never passed to the layers beneath.
/// </summary>
public sealed class InputLayer
{
    public InputLayer(string name, bool modal, Func<bool> isOpen, Func<string, bool>? handle = null, Func<Transform?>? root = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Modal = modal;
        IsOpen = isOpen ?? throw new ArgumentNullException(nameof(isOpen));
        Handle = handle ?? (static _ => false);
        Root = root ?? (static () => null);
    }

    public string Name { get; }

    /// <summary>Takes everything while open; nothing beneath reacts.</summary>
    public bool Modal { get; }

    public Func<bool> IsOpen { get; }

    /// <summary>Does what the action means here; true when it was taken.</summary>
    public Func<string, bool> Handle { get; }

    /// <summary>The UI the layer owns (presses on it reach it; its buttons are walked by the keyboard), or null.</summary>
    public Func<Transform?> Root { get; }

    /// <summary>A modal layer over a world of its own (the island, the start screen): presses on no UI reach it too.</summary>
    public bool TakesWorldPresses { get; init; }
}
