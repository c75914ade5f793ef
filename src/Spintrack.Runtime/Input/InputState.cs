using System.Numerics;

namespace Spintrack.Runtime.Input;

/// <summary>
/// Keyboard and primary-pointer state for the current frame. The host writes raw state with
/// <see cref="SetKey"/> / <see cref="SetPointer"/> before the frame; <see cref="BeginFrame"/> then derives
/// the went-down / went-up edges, which stay fixed for the whole frame.
/// Pointer positions are in screen pixels, origin at the top-left corner, y pointing down.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private bool _rawPointer;
    // A key was set since the last frame, or the last frame had a key edge: the key pass must run. Otherwise every
    // key is held as it was and no edge can appear, so the pass would change nothing.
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

    public void SetKey(Key key, bool held)
    {
        _rawKeys[(int)key] = held;
        _keysPending = true;
    }

    public void SetPointer(bool held, Vector2 position)
    {
        _rawPointer = held;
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

    internal void BeginFrame()
    {
        if (_keysPending)
        {
            var edges = false;
            for (var i = 0; i < KeyCount; i++)
            {
                var now = _rawKeys[i];
                var down = now && !_held[i];
                var up = !now && _held[i];
                _down[i] = down;
                _up[i] = up;
                _held[i] = now;
                edges |= down | up;
            }
            _keysPending = edges;
        }
        if (_synthetic is { } synthetic)
        {
            _rawPointer = synthetic.Held;
            _rawPointerPosition = synthetic.Position;
            _synthetic = null;
        }
        PointerWentDown = _rawPointer && !PointerHeld;
        PointerWentUp = !_rawPointer && PointerHeld;
        PointerHeld = _rawPointer;
        PointerDelta = _rawPointerPosition - PointerPosition;
        PointerPosition = _rawPointerPosition;
        PointerOverUI = false;
    }
}
