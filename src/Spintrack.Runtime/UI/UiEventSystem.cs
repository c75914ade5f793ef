using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.UI;

/// <summary>
/// Routes the primary pointer to the UI once per frame, after input is read and before time advances.
/// <para>The element hit is the topmost active pointer-taking graphic under the pointer: canvases by
/// <see cref="Canvas.SortOrder"/> (then the later enabled), within a canvas the last in drawing order. Each event goes
/// to the nearest object, from the hit one up its parents, with an enabled component implementing the handler
/// interface: press (<see cref="IPointerDownHandler"/>), release (<see cref="IPointerUpHandler"/>, to the pressed
/// handler wherever the pointer is), click (<see cref="IPointerClickHandler"/>, when the release is over the same
/// handler and no drag began) and drag (<see cref="IDragHandler"/>, once the pointer has moved
/// <see cref="DragThreshold"/> pixels from the press).</para>
/// <para>While a press that landed on the UI lasts — from the frame it went down to the frame it was released —
/// <see cref="Input.InputState.PointerOverUI"/> is true, so scene code can ignore that pointer.</para>
/// </summary>
public sealed class UiEventSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private long _stamp;
    private bool _pressActive;
    // One event object for every press, started over at each (handlers read it during their call only).
    private readonly PointerEvent _data = new();
    private IPointerUpHandler? _upTarget;
    private IPointerClickHandler? _clickTarget;
    private IDragHandler? _dragTarget;

    public UiEventSystem(Engine engine) => _engine = engine;

    public EnginePhase Phase => EnginePhase.Input;

    /// <summary>Pointer travel in screen pixels before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Enabled root canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _sorted.Clear();
            foreach (var c in _canvases)
                if (c.IsActiveAndEnabled && c.IsRootCanvas) _sorted.Add(c);
            _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableStamp.CompareTo(b.EnableStamp));
            return _sorted;
        }
    }

    /// <summary>
    /// Decides whether a press that hit <c>graphic</c> (null: nothing) may go on; a press refused is dropped whole: no
    /// handler hears it and, while it lasts, <see cref="Input.InputState.PointerOverUI"/> keeps scene code off it too.
    /// Null lets every press through.
    /// </summary>
    public Func<Graphic?, bool>? PressFilter { get; set; }

    /// <summary>Whether the press in progress was dropped by <see cref="PressFilter"/>.</summary>
    public bool PressDropped { get; private set; }

    /// <summary>The pointer state of the press in progress, or null when the UI holds no press.</summary>
    public PointerEvent? CurrentPress => _pressActive ? _data : null;

    internal void Register(Canvas c)
    {
        c.EnableStamp = ++_stamp;
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _engine.UiEpoch++;
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _engine.UiEpoch++;
    }

    /// <summary>The topmost active pointer-taking graphic under a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        var canvases = Canvases;
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (canvas.TopmostPointerGraphicAt(canvas.ScreenToCanvas(screen)) is { } hit) return hit;
        }
        return null;
    }

    public void Step()
    {
        var input = _engine.Input;
        var pos = input.PointerPosition;
        if (input.PointerWentDown) BeginPress(pos);
        if (PressDropped)
        {
            input.PointerOverUI = true;
            if (input.PointerWentUp || !input.PointerHeld) PressDropped = false;
            return;
        }
        if (!_pressActive) return;

        input.PointerOverUI = true;
        _data.Delta = input.PointerDelta;
        _data.Position = pos;
        if (input.PointerHeld)
        {
            if (_dragTarget is not null && IsLive(_dragTarget))
            {
                if (!_data.IsDragging && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
                {
                    _data.IsDragging = true;
                    _data.CurrentGraphic = HitTest(pos);
                    _dragTarget.OnDragStarted(_data);
                }
                else if (_data.IsDragging && _data.Delta != Vector2.Zero && !input.PointerWentDown)
                {
                    _data.CurrentGraphic = HitTest(pos);
                    _dragTarget.OnDragged(_data);
                }
            }
            return;
        }

        if (input.PointerWentUp) EndPress(pos);
    }

    private void BeginPress(Vector2 pos)
    {
        _pressActive = false;
        PressDropped = false;
        var hit = HitTest(pos);
        if (PressFilter is { } accepts && !accepts(hit))
        {
            PressDropped = true;
            _engine.Input.PointerOverUI = true;
            return;
        }
        if (hit is null) return;
        _pressActive = true;
        _data.BeginPress(pos, hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        FindHandler<IPointerDownHandler>(hit)?.OnPointerPressed(_data);
    }

    private void EndPress(Vector2 pos)
    {
        _pressActive = false;
        var hit = HitTest(pos);
        _data.CurrentGraphic = hit;
        if (_upTarget is not null && IsLive(_upTarget)) _upTarget.OnPointerReleased(_data);
        if (_data.IsDragging)
        {
            if (_dragTarget is not null && IsLive(_dragTarget)) _dragTarget.OnDragEnded(_data);
        }
        else if (_clickTarget is not null && hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), _clickTarget) && IsLive(_clickTarget))
        {
            _clickTarget.OnPointerClicked(_data);
        }
        _upTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private static bool IsLive(object handler) => handler is Component c && c.IsActiveAndEnabled;

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the graphic's object or its parents.</summary>
    private static T? FindHandler<T>(Graphic g) where T : class
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
                if (c is T h && c.IsActiveAndEnabled) return h;
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas) break;
        }
        return null;
    }
}
