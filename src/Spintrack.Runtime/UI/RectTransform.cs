using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in canvas units (y up).
/// <para>The anchors are fractions of the parent rectangle (0,0 bottom-left, 1,1 top-right). The size is the
/// span between the anchors plus <see cref="SizeDelta"/>; the <see cref="Pivot"/> (a fraction of the own
/// rectangle) sits at the anchor reference point — the anchors' span interpolated by the pivot — plus
/// <see cref="AnchoredPosition"/>.</para>
/// <para>The object's <see cref="Scene.Transform"/> supplies the parent (the nearest ancestor with a rectangle),
/// activation, sibling order and the x/y of <see cref="Scene.Transform.LocalScale"/>, which scales the object and its
/// children about the pivot. Transform positions and rotations are not used by UI layout.</para>
/// The root rectangle of a root canvas always covers the canvas. A rectangle keeps its layout until the engine's
/// layout epoch or the screen size moves on; everything the layout reads moves the epoch when it changes.
/// </summary>
public sealed class RectTransform : Component, IHasAnchoredPosition
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors to the parent's corners with no margins: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The nearest ancestor with a rectangle, or null at the root of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (IsRootOfCanvas) return null;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<RectTransform>();
                if (r is not null) return r;
            }
            return null;
        }
    }

    /// <summary>The root canvas this rectangle is laid out on, or null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    private bool IsRootOfCanvas
    {
        get
        {
            var c = SceneObject.GetComponent<Canvas>();
            return c is not null && c.IsRootCanvas;
        }
    }

    /// <summary>The unscaled size in canvas units.</summary>
    public Vector2 Size => Layout().Size;

    /// <summary>The own rectangle in its local frame: origin at the pivot, unscaled.</summary>
    public UiRect LocalRect
    {
        get
        {
            var size = Size;
            return new UiRect(-Pivot * size, (Vector2.One - Pivot) * size);
        }
    }

    /// <summary>The rectangle on its canvas, in canvas units, with every scale of the parent chain applied.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var l = Layout();
            var min = -Pivot * l.Size;
            var max = (Vector2.One - Pivot) * l.Size;
            return UiRect.FromCorners(l.Origin + l.Scale * min, l.Origin + l.Scale * max);
        }
    }

    /// <summary>The rectangle in screen pixels (top-left origin, y down); empty when not on a canvas.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var c = Canvas;
            return c is null ? default : c.CanvasToScreen(CanvasRect);
        }
    }

    /// <summary>The pivot's position on the canvas, in canvas units.</summary>
    public Vector2 CanvasPivotPosition => Layout().Origin;

    /// <summary>Total scale from this rectangle's local frame to canvas units.</summary>
    public Vector2 CanvasScale => Layout().Scale;

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var c = Canvas;
        return c is not null && CanvasRect.Contains(c.ScreenToCanvas(screen));
    }

    /// <summary>Maps a screen point into this rectangle's local frame (origin at the pivot, unscaled).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        var c = Canvas ?? throw new InvalidOperationException($"\"{Name}\" is not on a canvas.");
        return CanvasToLocalPoint(c.ScreenToCanvas(screen));
    }

    public Vector2 CanvasToLocalPoint(Vector2 canvasPoint)
    {
        var l = Layout();
        return new Vector2(SafeDiv(canvasPoint.X - l.Origin.X, l.Scale.X), SafeDiv(canvasPoint.Y - l.Origin.Y, l.Scale.Y));
    }

    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        var c = Canvas ?? throw new InvalidOperationException($"\"{Name}\" is not on a canvas.");
        var l = Layout();
        return c.CanvasToScreen(l.Origin + l.Scale * local);
    }

    /// <summary>Sets <see cref="AnchoredPosition"/> so that the pivot lands on a screen point.</summary>
    public void PlaceAtScreenPoint(Vector2 screen)
    {
        var parent = ParentRect ?? throw new InvalidOperationException($"\"{Name}\" has no parent rectangle to be placed in.");
        var inParent = parent.ScreenToLocalPoint(screen);
        AnchoredPosition = inParent - AnchorReferencePoint(parent);
    }

    /// <summary>
    /// Places the pivot over a world point as seen through <paramref name="camera"/>. Returns false (and leaves the
    /// position as it was) when the point is behind the camera.
    /// </summary>
    public bool PlaceAtWorldPoint(Camera camera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.WorldToScreenPoint(world);
        if (!(p.Z > 0)) return false;
        PlaceAtScreenPoint(new Vector2(p.X, p.Y));
        return true;
    }

    /// <summary>The anchor reference point in the parent's local frame (origin at the parent's pivot).</summary>
    private Vector2 AnchorReferencePoint(RectTransform parent)
    {
        var parentSize = parent.Size;
        var pmin = -parent.Pivot * parentSize;
        var aMin = pmin + AnchorMin * parentSize;
        var aMax = pmin + AnchorMax * parentSize;
        return aMin + (aMax - aMin) * Pivot;
    }

    private readonly record struct LayoutResult(Vector2 Size, Vector2 Origin, Vector2 Scale);

    // The last layout, and the structure epoch and screen version it was worked out at (kept until those move or it is marked stale).
    private LayoutResult _layout;
    private long _layoutEpoch = -1;
    private int _layoutScreen;

    private void Moved()
    {
        if (SceneObject is not null) LayoutMoved();
    }

    /// <summary>This rectangle's own placement or scale changed: it and every rectangle below it lay out again.</summary>
    internal void LayoutMoved()
    {
        Engine.LayoutEpoch++;
        MarkLayoutStale(Transform);
    }

    // A rectangle marked stale has every rectangle below it stale too (each lays out its parent first, so none below
    // can be fresh while it is not): the walk stops at one already marked.
    private static void MarkLayoutStale(Transform t)
    {
        if (t.SceneObject.Rect is { } rect)
        {
            if (rect._layoutStale) return;
            rect._layoutStale = true;
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) MarkLayoutStale(children[i]);
    }

    private bool _layoutStale = true;

    // A value given again changes nothing, so it does not move the epoch either.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Moved();
    }

    protected override void OnCopied()
    {
        _layoutEpoch = -1;
        _layoutStale = true;
    }

    /// <summary>
    /// Moves on each time this rectangle's layout is worked out again; while it stays, neither the rectangle nor
    /// anything that places it has moved, and the screen is the same (a cheaper question than the rectangle itself).
    /// </summary>
    public long LayoutVersion
    {
        get
        {
            Layout();
            return _layoutRuns;
        }
    }

    private long _layoutRuns;

    private LayoutResult Layout()
    {
        var engine = Engine;
        var epoch = engine.LayoutStructureEpoch;
        var screen = engine.Screen.Version;
        if (!_layoutStale && _layoutEpoch == epoch && _layoutScreen == screen) return _layout;
        _layoutRuns++;
        _layout = ComputeLayout();
        _layoutEpoch = epoch;
        _layoutScreen = screen;
        _layoutStale = false;
        return _layout;
    }

    private LayoutResult ComputeLayout()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            var size = canvas.Size;
            return new LayoutResult(size, Pivot * size, Vector2.One);
        }
        var parent = ParentRect;
        var ownScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (parent is null) return new LayoutResult(SizeDelta, AnchoredPosition, ownScale);
        var p = parent.Layout();
        var pmin = -parent.Pivot * p.Size;
        var aMin = pmin + AnchorMin * p.Size;
        var aMax = pmin + AnchorMax * p.Size;
        var mySize = aMax - aMin + SizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new LayoutResult(mySize, p.Origin + p.Scale * pivotInParent, p.Scale * ownScale);
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
