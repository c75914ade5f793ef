using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene and covering the whole engine screen.
/// Layout works in canvas units: the reference resolution (1080 × 1920, portrait) scaled to the screen by
/// blending the width and height ratios logarithmically (<see cref="HeightMatch"/> 0 = by width,
/// 1 = by height, 0.5 by default). Canvas units have their origin at the bottom-left corner with y up;
/// screen pixels have theirs at the top-left corner with y down.
/// Canvases with a higher <see cref="SortOrder"/> draw later and take the pointer first.
/// A canvas below another canvas acts as a plain rectangle of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 0.5f;
    private Vector2 _referenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(ReferenceResolution), value, "Reference resolution must be positive.");
            _referenceResolution = value;
            Moved();
        }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio; values between blend them.</summary>
    public float HeightMatch
    {
        get => _match;
        set
        {
            _match = Math.Clamp(value, 0f, 1f);
            Moved();
        }
    }

    private bool _expand;

    /// <summary>
    /// True scales by the smaller of the width and height ratios instead of blending them, so the canvas always holds
    /// the whole reference rectangle: a narrower screen gains height, a wider one gains width, and nothing anchored
    /// to opposite edges ever meets.
    /// </summary>
    public bool Expand
    {
        get => _expand;
        set
        {
            _expand = value;
            Moved();
        }
    }

    public int SortOrder { get; set; }

    // Rectangles on this canvas lay out again.
    private void Moved()
    {
        if (SceneObject is not null) Engine.LayoutStructureChanged();
    }

    /// <summary>Order in which this canvas became enabled; breaks sort-order ties (later on top).</summary>
    internal long EnableStamp;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            if (_expand) return MathF.Min(screen.Width / _referenceResolution.X, screen.Height / _referenceResolution.Y);
            var lw = MathF.Log(screen.Width / _referenceResolution.X);
            var lh = MathF.Log(screen.Height / _referenceResolution.Y);
            return MathF.Exp(lw + (lh - lw) * _match);
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? (RectTransform)SceneObject.AddComponent(new RectTransform());

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        return new Vector2(screen.X / s, (Engine.Screen.Height - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = ScaleFactor;
        return new Vector2(canvas.X * s, Engine.Screen.Height - canvas.Y * s);
    }

    /// <summary>A canvas-unit rectangle in screen pixels (top-left origin, y down).</summary>
    public UiRect CanvasToScreen(UiRect rect) => UiRect.FromCorners(CanvasToScreen(rect.Min), CanvasToScreen(rect.Max));

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled graphics of the active part of this canvas's tree in
    /// drawing order: parents before children, siblings in order (the last one is on top).
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        if (!IsActiveAndEnabled) return;
        Collect(SceneObject, into);
    }

    private static void Collect(SceneObject o, List<Graphic> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.ComponentList)
            if (c is Graphic g && g.Enabled && !g.IsDestroyed) into.Add(g);
        // The list itself, not the read-only interface: no interface call per child.
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    /// <summary>
    /// The topmost enabled pointer-taking graphic whose rectangle holds <paramref name="canvasPoint"/>: the last one
    /// <see cref="CollectGraphics"/> would list, found by walking the tree from its end and stopping at the first hit.
    /// </summary>
    /// <remarks>
    /// Every press is hit-tested more than once (the pointer going down, coming up, and whatever looks first), so the
    /// pointer-taking graphics are kept in the order the walk meets them until the UI epoch moves on (their rectangles
    /// are read as they are now); a hit on a kept graphic that no longer takes the pointer walks the tree again.
    /// </remarks>
    public Graphic? TopmostPointerGraphicAt(Vector2 canvasPoint)
    {
        if (!IsActiveAndEnabled) return null;
        var engine = Engine;
        if (_orderUi != engine.UiEpoch) KeepOrder(engine);
        var order = _order;
        for (var i = 0; i < _orderCount; i++)
        {
            var g = order[i];
            if (!g.RectTransform.CanvasRect.Contains(canvasPoint)) continue;
            if (g is { Enabled: true, IsDestroyed: false, TakesPointer: true }) return g;
            _orderUi = -1;
            return TopmostAt(SceneObject, canvasPoint);
        }
        return null;
    }

    private Graphic[] _order = [];
    private int _orderCount;
    private long _orderUi = -1;

    private void KeepOrder(Engine engine)
    {
        _orderCount = 0;
        KeepFrom(SceneObject);
        _orderUi = engine.UiEpoch;
    }

    // The order TopmostAt meets them in: children from the last, each whole, then the object's own graphics from the last.
    private void KeepFrom(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var children = o.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--) KeepFrom(children[i].SceneObject);
        var list = o.ComponentList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not Graphic { Enabled: true, IsDestroyed: false, TakesPointer: true } g) continue;
            if (_orderCount == _order.Length) Array.Resize(ref _order, Math.Max(16, _order.Length * 2));
            _order[_orderCount++] = g;
        }
    }

    private static Graphic? TopmostAt(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var children = o.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            if (TopmostAt(children[i].SceneObject, p) is { } hit) return hit;
        var list = o.ComponentList;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] is Graphic { Enabled: true, IsDestroyed: false, TakesPointer: true } g && g.RectTransform.CanvasRect.Contains(p)) return g;
        return null;
    }

    protected override void OnCreate()
    {
        SceneObject.HoldsCanvas = true;
        Engine.UiEpoch++;
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent(new RectTransform());
        Engine.GetSystem<UiEventSystem>();
    }

    protected override void OnEnabled() => Engine.GetSystem<UiEventSystem>().Register(this);

    protected override void OnDisabled() => Engine.FindSystem<UiEventSystem>()?.Unregister(this);
}
