using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Runtime.Input;

/// <summary>
/// The one reader of keys and the one judge of where a press goes. Each key that went down is mapped to its action
/// (<see cref="Keys"/>) and handed to the topmost open layer; a layer that does not take it passes it on only when it
/// is not modal, so nothing behind a window reacts. A press goes to the topmost open modal layer's own UI or is
/// dropped (no tap, no ring, no button beneath), and press, drag and release stay with the layer that took the
/// press. Every layer can be worked from the keyboard: <see cref="NextAction"/> and <see cref="PreviousAction"/> walk
/// the focus over the topmost layer's buttons, <see cref="PressAction"/> presses the focused one.
/// </summary>
public sealed class InputDispatcher : IEngineSystem
{
    public const string NextAction = "Next";
    public const string PreviousAction = "Previous";
    public const string PressAction = "Press";

    private readonly Engine _engine;
    // Topmost first.
    private readonly List<InputLayer> _layers = new();
    private readonly List<Button> _focusable = new();
    private readonly List<string> _log = new();
    private Button? _focused;
    private InputLayer? _focusLayer;

    public InputDispatcher(Engine engine)
    {
        _engine = engine;
        var ui = engine.GetSystem<UiEventSystem>();
        ui.PressFilter = AcceptsPress;
    }

    public EnginePhase Phase => EnginePhase.Input;

    public InputActionMap Keys { get; } = new();

    /// <summary>The layers, topmost first.</summary>
    public IReadOnlyList<InputLayer> Layers => _layers;

    /// <summary>The button the keyboard focus is on, or null.</summary>
    public Button? Focused => _focused;

    /// <summary>Raised with each action as it is handed out (recorded input, tests).</summary>
    public event Action<string>? ActionSent;

    /// <summary>Adds <paramref name="layer"/> under the layers added before it.</summary>
    public void Add(InputLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _layers.RemoveAll(l => l.Name == layer.Name);
        _layers.Add(layer);
    }

    public void Remove(string name) => _layers.RemoveAll(l => l.Name == name);

    /// <summary>The topmost open layer, or null.</summary>
    public InputLayer? Top
    {
        get
        {
            foreach (var l in _layers)
                if (l.IsOpen()) return l;
            return null;
        }
    }

    /// <summary>The topmost open layer that owns some UI (the one the keyboard focus walks), or null.</summary>
    public InputLayer? TopWithUi
    {
        get
        {
            foreach (var l in _layers)
                if (l.IsOpen() && l.Root() is not null) return l;
            return null;
        }
    }

    /// <summary>The topmost open modal layer, or null while play (the HUD, the world) has the input.</summary>
    public InputLayer? ModalOpen
    {
        get
        {
            foreach (var l in _layers)
                if (l.IsOpen() && l.Modal) return l;
            return null;
        }
    }

    public bool IsTop(string name) => Top?.Name == name;

    /// <summary>Whether the topmost open modal layer is one of <paramref name="names"/>.</summary>
    public bool ModalOpenIsAny(params string[] names) => ModalOpen is { } m && names.Contains(m.Name);

    public void Step()
    {
        var input = _engine.Input;
        // Most frames no key went down: the table is read only in those that had one.
        var keys = Keys.Entries;
        if (input.AnyKeyDown)
            for (var i = 0; i < keys.Count; i++)
                if (input.GetKeyDown(keys[i].Key)) Send(keys[i].Action);
        if (_focused is not null && (!_focused.IsActiveAndEnabled || _focusLayer is null || !_focusLayer.IsOpen() || TopWithUi != _focusLayer)) SetFocus(null, null);
    }

    /// <summary>Hands <paramref name="action"/> to the topmost open layer that takes it, stopping at the first modal one; true when taken.</summary>
    public bool Send(string action)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        ActionSent?.Invoke(action);
        foreach (var layer in _layers)
        {
            if (!layer.IsOpen()) continue;
            if (action is NextAction or PreviousAction or PressAction && layer.Root() is not null)
                return Navigate(layer, action);
            if (layer.Handle(action)) return true;
            if (layer.Modal) return false;
        }
        return false;
    }

    private bool Navigate(InputLayer layer, string action)
    {
        if (action == PressAction)
        {
            if (_focused is not { Interactable: true, IsActiveAndEnabled: true } pressed || _focusLayer != layer) return layer.Handle(action);
            pressed.Click();
            return true;
        }
        Focusable(layer.Root()!);
        if (_focusable.Count == 0) return layer.Handle(action);
        var at = _focusLayer == layer && _focused is not null ? _focusable.IndexOf(_focused) : -1;
        var next = action == NextAction
            ? (at + 1) % _focusable.Count
            : at <= 0 ? _focusable.Count - 1 : at - 1;
        SetFocus(_focusable[next], layer);
        return true;
    }

    // The layer's pressable buttons in reading order: top to bottom, then left to right.
    private void Focusable(Transform root)
    {
        _focusable.Clear();
        Collect(root);
        _focusable.Sort(static (a, b) =>
        {
            var ra = a.SceneObject.GetComponent<RectTransform>()?.ScreenRect;
            var rb = b.SceneObject.GetComponent<RectTransform>()?.ScreenRect;
            if (ra is not { } x || rb is not { } y) return 0;
            var row = MathF.Round(x.Center.Y / 40f).CompareTo(MathF.Round(y.Center.Y / 40f));
            return row != 0 ? row : x.Center.X.CompareTo(y.Center.X);
        });
    }

    private void Collect(Transform t)
    {
        if (!t.SceneObject.ActiveSelf) return;
        if (t.SceneObject.GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true } b) _focusable.Add(b);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    private void SetFocus(Button? button, InputLayer? layer)
    {
        if (_focused is not null) _focused.IsFocused = false;
        _focused = button;
        _focusLayer = layer;
        if (button is not null) button.IsFocused = true;
    }

    // A press while a modal layer is open reaches only that layer's own UI; any other is dropped whole.
    private bool AcceptsPress(Graphic? hit)
    {
        var modal = ModalOpen;
        if (modal is null) return true;
        if (hit is null) return modal.TakesWorldPresses;
        var root = modal.Root();
        if (root is null) return false;
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }
}
