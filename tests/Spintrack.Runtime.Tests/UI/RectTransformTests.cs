/*
 * Checks how anchors, pivots, sizes and scales of nested rectangles become canvas rectangles and
 * screen pixels. Each test builds a small tree in a UiFixture and compares it with positions
 * worked out by hand or, for kept layouts, with an identical tree laid out afresh. Canvas
 * coordinates start at the bottom left with y up, while screen coordinates start at the top left
 * with y down, so expected values are flipped when passing from one to the other.
 */
using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Runtime.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Compares by distance and not per axis, since layout results carry floating-point rounding.
    /// Callers working with rounded pixel sizes pass a wider tolerance.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The smaller of the width and height ratios sets the scale. For 768 × 1024 they are 0.711 and
    /// 0.533, and dividing the screen by 0.533 gives 1440 × 1920.
    /// </summary>
    [Theory]
    // screen size → the expanding canvas's size: the whole 1080 × 1920 always fits, the spare goes to one axis
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(1080, 2340, 1080f, 2340f)] // 9:19.5: taller
    [InlineData(450, 1050, 1080f, 2520f)]  // 9:21: taller still
    [InlineData(768, 1024, 1440f, 1920f)]  // 3:4: wider
    public void ExpandingCanvas_HoldsTheWholeReference_AndTopAndBottomBandsNeverMeet(int sw, int sh, float cw, float ch)
    {
        using var ui = new UiFixture(sw, sh);
        ui.Canvas.Expand = true;
        Near(new Vector2(cw, ch), ui.Canvas.Size, 0.5f);
        // 900 units anchored to the top and 900 to the bottom leave at least the reference's 120 between them.
        var top = ui.Rect("top", new Vector2(0, -450), new Vector2(1080, 900));
        // With the pivot in the middle, a centre 450 below the top edge makes the 900-high band
        // touch that edge. The bottom band mirrors this.
        top.SetAnchor(new Vector2(0.5f, 1f));
        var bottom = ui.Rect("bottom", new Vector2(0, 450), new Vector2(1080, 900));
        bottom.SetAnchor(new Vector2(0.5f, 0f));
        // Screen y runs down, so the bottom band's Min is its upper edge and the top band's Max
        // its lower one. At 540 × 960 the scale is 0.5, so the gap must be at least 60 pixels,
        // less half a pixel for rounding.
        Assert.True(bottom.ScreenRect.Min.Y - top.ScreenRect.Max.Y >= 120f * ui.Canvas.ScaleFactor - 0.5f);
        Assert.True(top.ScreenRect.Min.X >= -0.5f && top.ScreenRect.Max.X <= sw + 0.5f, $"the top band {top.ScreenRect} leaves the {sw}-pixel screen");
    }

    /// <summary>
    /// At match 0.5 the log blend is the square root of the two ratios' product. For 1080 × 1080
    /// they are 1 and 0.5625, which gives 0.75 and a canvas of 1080 / 0.75 = 1440 units each way.
    /// </summary>
    [Theory]
    // screen size → scale factor (log blend of width and height ratios, match 0.5) and canvas size
    [InlineData(1080, 1920, 1.0f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1080, 0.75f, 1440f, 1440f)]
    public void Layout_AnchorsAndPivotUnderNestedParent_FollowTheScreen(int sw, int sh, float scale, float cw, float ch)
    {
        using var ui = new UiFixture(sw, sh);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Near(new Vector2(cw, ch), ui.Canvas.Size);

        // A bottom bar stretched across the canvas with 50-unit side margins, 400 high, raised 50.
        var bar = ui.Rect("bar", new Vector2(0, 50), new Vector2(-100, 400));
        // The anchors span the full width, so the size's x of -100 is added to the canvas width
        // and leaves 50 on each side. They share one y, so 400 is the height itself.
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        // With the pivot on the lower edge, the raise of 50 places that edge and not the bar's
        // middle.
        bar.Pivot = new Vector2(0.5f, 0);
        // A badge in the bar's top-right corner, inset by (10, 20).
        var badge = ui.Rect("badge", new Vector2(-10, -20), new Vector2(200, 100), bar);
        badge.SetAnchor(Vector2.One);
        badge.Pivot = Vector2.One;

        Near(new Vector2(50, 50), bar.CanvasRect.Min);
        Near(new Vector2(cw - 50, 450), bar.CanvasRect.Max);
        // The bar's top-right corner is (cw - 50, 450). The inset moves the badge's own corner to
        // (cw - 60, 430), and taking off its size of 200 × 100 gives the minimum.
        Near(new Vector2(cw - 260, 330), badge.CanvasRect.Min);
        Near(new Vector2(cw - 60, 430), badge.CanvasRect.Max);

        // Screen pixels: top-left origin, y down.
        var screen = badge.ScreenRect;
        // Flipping y swaps the edges: the canvas top at 430 becomes the screen minimum. At 540 ×
        // 960 that is 960 - 215 = 745.
        Near(new Vector2((cw - 260) * scale, sh - 430 * scale), screen.Min);
        Near(new Vector2((cw - 60) * scale, sh - 330 * scale), screen.Max);
    }

    [Theory]
    [InlineData("parent size")]
    [InlineData("parent anchors")]
    [InlineData("parent pivot")]
    [InlineData("parent scale")]
    [InlineData("own position")]
    [InlineData("new parent")]
    [InlineData("screen size")]
    [InlineData("reference resolution")]
    public void KeptLayout_FollowsEveryChangeItDependsOn(string change)
    {
        using var ui = new UiFixture(540, 960);
        var (panel, child, other) = Tree(ui);
        // Reading the rectangle first gives the child a layout to keep; without this the change
        // would meet nothing that could go stale.
        var before = child.CanvasRect;
        var version = child.LayoutVersion;
        Apply(change, ui, panel, child, other);
        // The version is compared before the rectangle is read again, so it must tell of the
        // change without waiting for a new layout.
        Assert.NotEqual(version, child.LayoutVersion);
        var seen = child.CanvasRect;

        // The same tree with the same change, laid out for the first time.
        using var fresh = new UiFixture(540, 960);
        var (p2, c2, o2) = Tree(fresh);
        Apply(change, fresh, p2, c2, o2);
        var expected = c2.CanvasRect;

        // Guards the test itself: if a change left the child in place, a stale layout would pass
        // the comparisons below.
        Assert.True(Vector2.Distance(before.Min, expected.Min) + Vector2.Distance(before.Max, expected.Max) > 1f, $"\"{change}\" should move the child");
        Near(expected.Min, seen.Min);
        Near(expected.Max, seen.Max);
    }

    // A moved rectangle marks the rectangles below it stale, through objects that are not rectangles and whatever was
    // read between two moves; a rectangle elsewhere keeps its layout.
    [Fact]
    public void KeptLayout_OfADeepChild_FollowsEveryMoveAbove_AndASiblingKeepsItsOwn()
    {
        using var ui = new UiFixture(540, 960);
        var panel = ui.Rect("panel", new Vector2(100, 50), new Vector2(400, 300));
        // This object has no rectangle and sits between the panel and the deep child, so word of a
        // move has to pass through it.
        var plain = new SceneObject(ui.Engine, "plain", panel.Transform);
        var deep = ui.Rect("deep", new Vector2(20, 10), new Vector2(100, 100));
        deep.Transform.SetParent(plain.Transform, keepWorld: false);
        var other = ui.Rect("other", new Vector2(-300, 200), new Vector2(250, 250));
        var otherBefore = other.CanvasRect;
        var otherVersion = other.LayoutVersion;

        var start = deep.CanvasRect;
        var panelStart = panel.CanvasRect;
        panel.AnchoredPosition += new Vector2(50, 0);
        // Only the panel is read after the first move.
        Near(panelStart.Min + new Vector2(50, 0), panel.CanvasRect.Min);
        // The deep child has not been read since before the first move, while the panel has. It
        // must still show both moves, 50 + 50 = 100.
        panel.AnchoredPosition += new Vector2(50, 0);
        Near(start.Min + new Vector2(100, 0), deep.CanvasRect.Min);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Half scale takes the child's width from 100 to 50, well under the limit of 75.
        Assert.True(deep.CanvasRect.Size.X < start.Size.X * 0.75f, "the panel's scale should shrink the deep child");
        Near(otherBefore.Min, other.CanvasRect.Min);
        Near(otherBefore.Max, other.CanvasRect.Max);
        // Equal positions could also come from a needless new layout; the unchanged version rules
        // that out.
        Assert.Equal(otherVersion, other.LayoutVersion);
    }

    /// <summary>
    /// The child hangs on the panel's top-right corner because a centred child would stay put when
    /// the panel changes size. The other rectangle is anchored to the canvas's bottom-left corner,
    /// which makes it a clearly different parent.
    /// </summary>
    private static (RectTransform Panel, RectTransform Child, RectTransform Other) Tree(UiFixture ui)
    {
        var panel = ui.Rect("panel", new Vector2(100, 50), new Vector2(400, 300));
        var child = ui.Rect("child", new Vector2(20, 10), new Vector2(100, 100), panel);
        child.SetAnchor(new Vector2(1, 1));
        var other = ui.Rect("other", new Vector2(-300, 200), new Vector2(250, 250));
        other.AnchorMin = Vector2.Zero;
        other.AnchorMax = Vector2.Zero;
        return (panel, child, other);
    }

    /// <summary>
    /// The names must match the rows of the theory above. An unknown one throws, so a mistyped row
    /// fails with its name.
    /// </summary>
    private static void Apply(string change, UiFixture ui, RectTransform panel, RectTransform child, RectTransform other)
    {
        switch (change)
        {
            case "parent size": panel.SizeDelta = new Vector2(600, 200); break;
            case "parent anchors": panel.AnchorMin = panel.AnchorMax = new Vector2(0.25f, 0.75f); break;
            case "parent pivot": panel.Pivot = Vector2.Zero; break;
            case "parent scale": panel.Transform.LocalScale = new Vector3(0.5f, 2f, 1f); break;
            case "own position": child.AnchoredPosition = new Vector2(-80, 40); break;
            case "new parent": child.Transform.SetParent(other.Transform, keepWorld: false); break;
            // The canvas goes from 1080 × 1920 to 1440 × 1440 units, which moves the centre the
            // panel is anchored to.
            case "screen size": ui.Engine.Screen.Resize(1080, 1080); break;
            case "reference resolution": ui.Canvas.ReferenceResolution = new Vector2(720, 1280); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Fact]
    public void Scale_OfParent_ShrinksChildrenAboutTheParentPivot()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("panel", new Vector2(100, 0), new Vector2(400, 400));
        var child = ui.Rect("child", new Vector2(100, 0), new Vector2(100, 100), panel);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var centre = ui.Canvas.Size / 2;
        Near(centre + new Vector2(100, 0), panel.CanvasRect.Center);
        Assert.Equal(200f, panel.CanvasRect.Width, 3);
        // The child's offset of 100 is halved by the panel's scale, so it lies 50 beyond the
        // panel's pivot at 100. Its width is halved in the same way, from 100 to 50.
        Near(centre + new Vector2(150, 0), child.CanvasRect.Center);
        Assert.Equal(50f, child.CanvasRect.Width, 3);
        // The unscaled size is what layout sees.
        Near(new Vector2(100, 100), child.Size);

        // At zero scale the child has no area left, so the hit test must answer false although the
        // scale cannot be inverted.
        panel.Transform.LocalScale = Vector3.Zero;
        Assert.False(child.ContainsScreenPoint(ui.Screen(new Vector2(100, 0))));
    }

    [Fact]
    public void PlaceAtScreenPoint_PutsThePivotOnThePoint_UnderAnOffsetScaledParent()
    {
        using var ui = new UiFixture(540, 960);
        var parent = ui.Rect("parent", new Vector2(-200, 300), new Vector2(300, 300));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var marker = ui.Rect("marker", Vector2.Zero, new Vector2(40, 40), parent);
        // Anchoring to the parent's corner keeps the anchor away from the parent's pivot, so
        // placing must undo the anchor, the parent's offset and its scale of 2 together.
        marker.SetAnchor(new Vector2(0, 1));

        var target = new Vector2(123, 456);
        marker.PlaceAtScreenPoint(target);
        Near(target, marker.ScreenRect.Center);
        // Local zero is the pivot, so it must map to the target, and the inverse must lead back to
        // zero.
        Near(target, marker.LocalToScreenPoint(Vector2.Zero));
        Near(Vector2.Zero, marker.ScreenToLocalPoint(target));
    }

    [Fact]
    public void PlaceAtWorldPoint_FollowsTheCamera_AndRefusesPointsBehindIt()
    {
        using var ui = new UiFixture(540, 960);
        var cam = new SceneObject(ui.Engine, "cam").AddComponent<Camera>();
        // The camera looks along positive z from -10, so a point at z 3 is in front of it and one
        // at -20 is behind.
        cam.Transform.Position = new Vector3(0, 5, -10);
        var label = ui.Rect("money", Vector2.Zero, new Vector2(80, 40));

        var world = new Vector3(1, 2, 3);
        Assert.True(label.PlaceAtWorldPoint(cam, world));
        var expected = cam.WorldToScreenPoint(world);
        Near(new Vector2(expected.X, expected.Y), label.ScreenRect.Center);

        var before = label.AnchoredPosition;
        Assert.False(label.PlaceAtWorldPoint(cam, new Vector3(0, 5, -20)));
        // A refused point must leave the label where the last good one put it.
        Assert.Equal(before, label.AnchoredPosition);
    }
}
