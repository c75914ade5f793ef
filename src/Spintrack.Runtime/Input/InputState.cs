using System.Numerics;

namespace Spintrack.Runtime.Input;

/// <summary>
/// Keyboard and primary-pointer state for the current frame. The host reports presses and releases with
/// <see cref="SetKey"/> / <see cref="SetPointer"/> between frames; <see cref="BeginFrame"/> then applies them and derives
/// the went-down / went-up edges, which stay fixed for the whole frame.
/// <para>Presses and releases are kept, not sampled: each frame applies at most one change per key and pointer, and
/// changes still waiting carry over to the next frames. A press and release that both arrive between two frames (a
/// quick click, a touchpad tap) are seen as a press in one frame and a release in the next.</para>
/// Pointer positions are in screen pixels, origin at the top-left corner, y pointing down.
/// </summary>
public sealed class InputState
{
    /// <summary>Most changes one key or the pointer may have waiting; older ones beyond this are dropped in pairs.</summary>
    public const int MaxPendingChanges = 16;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly byte[] _pendingKeys = new byte[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private int _pointerPending;
    // A key has changes waiting, or the last frame had a key edge: the key pass must run. Otherwise every key is held
    // as it was and no edge can appear, so the pass would change nothing.
    private bool _keysPending = true;
    private Vector2 _rawPointerPosition;

    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>True when this frame's pointer press or release was taken by a UI element.</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>Reports that the key is now down (true) or up (false). Reporting the state it will already have changes nothing.</summary>
    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (Queue(ref _pendingKeys[i], _held[i], held)) _keysPending = true;
    }

    /// <summary>Reports the primary pointer's button state and position.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        var pending = (byte)_pointerPending;
        Queue(ref pending, PointerHeld, held);
        _pointerPending = pending;
        _rawPointerPosition = position;
    }

    public void SetPointerPosition(Vector2 position) => _rawPointerPosition = position;

    /// <summary>
    /// A pointer state for the next frame that wins over whatever the host writes before it (an automatic player
    /// pressing and releasing through the same pointer path as a person). Used once, then the host's state applies again.
    /// </summary>
    public void SynthesizePointer(bool held, Vector2 position) => _synthetic = (held, position);

    private (bool Held, Vector2 Position)? _synthetic;

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>True while the pointer has a press or release waiting for a later frame.</summary>
    public bool PointerChangePending => _pointerPending > 0;

    /// <summary>True in a frame in which some key went down (<see cref="GetKeyDown"/> holds for it).</summary>
    public bool AnyKeyDown { get; private set; }

    internal void BeginFrame()
    {
        AnyKeyDown = false;
        if (_keysPending)
        {
            var active = false;
            for (var i = 0; i < KeyCount; i++)
            {
                var change = _pendingKeys[i] > 0;
                var was = _held[i];
                if (change)
                {
                    _pendingKeys[i]--;
                    _held[i] = !was;
                }
                _down[i] = change && !was;
                _up[i] = change && was;
                active |= change;
                AnyKeyDown |= _down[i];
            }
            _keysPending = active;
        }
        if (_synthetic is { } synthetic)
        {
            // The synthetic state stands for this frame; what the host reported meanwhile is superseded.
            _synthetic = null;
            _pointerPending = 0;
            _rawPointerPosition = synthetic.Position;
            var change = synthetic.Held != PointerHeld;
            PointerWentDown = change && !PointerHeld;
            PointerWentUp = change && PointerHeld;
            PointerHeld = synthetic.Held;
        }
        else
        {
            var flip = _pointerPending > 0;
            if (flip) _pointerPending--;
            PointerWentDown = flip && !PointerHeld;
            PointerWentUp = flip && PointerHeld;
            if (flip) PointerHeld = !PointerHeld;
        }
        PointerDelta = _rawPointerPosition - PointerPosition;
        PointerPosition = _rawPointerPosition;
        PointerOverUI = false;
    }

    /// <summary>
    /// Changes alternate, so a count of waiting flips from <paramref name="current"/> is the whole queue. Returns
    /// true when a change was queued.
    /// </summary>
    private static bool Queue(ref byte pending, bool current, bool wanted)
    {
        var last = (pending & 1) == 1 ? !current : current;
        if (last == wanted) return false;
        // A long burst keeps its latest state: two flips dropped leave the end state the same.
        pending = (byte)(pending >= MaxPendingChanges ? pending - 1 : pending + 1);
        return true;
    }
}
