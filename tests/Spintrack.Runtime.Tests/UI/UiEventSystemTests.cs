/*
 * Checks how pointer input reaches UI elements: which graphic a screen point hits, when a press
 * becomes a click or a drag, and what scene code is told about it. Each test builds a fresh
 * UiFixture, turns offsets from the canvas centre into screen points with Screen, and sets the
 * pointer on the headless host. PointerDown and PointerUp need a Host.Step after them before
 * results are asserted, while Tap is used without one. Hit tests are also asked of UiEventSystem
 * directly. Recorder and SceneTapProbe log what handlers and scene code saw, so whole sequences
 * can be compared.
 */
using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Runtime.Tests.UI;

public sealed class UiEventSystemTests
{
    /// <summary>Records every pointer event it receives, as "name:event".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Filled by OnDragged alone, so the movement that starts a drag leaves no entry here.
        /// </summary>
        public readonly List<Vector2> DragDeltas = new();
        public void OnPointerPressed(PointerEvent e) => Events.Add(Name + ":down");
        public void OnPointerReleased(PointerEvent e) => Events.Add(Name + ":up");
        public void OnPointerClicked(PointerEvent e) => Events.Add(Name + ":click");
        public void OnDragStarted(PointerEvent e) => Events.Add(Name + ":begin");
        public void OnDragged(PointerEvent e) { Events.Add(Name + ":drag"); DragDeltas.Add(e.Delta); }
        public void OnDragEnded(PointerEvent e) => Events.Add(Name + ":end");
    }

    /// <summary>Scene code: what it sees of the pointer in its per-frame call.</summary>
    private sealed class SceneTapProbe : Component
    {
        /// <summary>
        /// Gets one entry per frame in which the pointer went down, was held or went up. Frames
        /// without the pointer add nothing, so the length of the list counts pointer frames.
        /// </summary>
        public readonly List<bool> OverUi = new();
        protected override void OnFrame()
        {
            var input = Engine.Input;
            if (input.PointerWentDown || input.PointerHeld || input.PointerWentUp) OverUi.Add(input.PointerOverUI);
        }
    }

    /// <summary>
    /// The two images overlap only in part: back spans x -200 to 200 and front spans -100 to 300.
    /// So x = 50 lies in both, x = -150 in back alone, and y = 700 is on the canvas but above both,
    /// which gives null.
    /// </summary>
    [Fact]
    public void HitTest_TopmostWins_BySiblingOrderThenCanvasSortOrder()
    {
        using var ui = new UiFixture();
        var back = ui.Image("back", Vector2.Zero, new Vector2(400, 400));
        var front = ui.Image("front", new Vector2(100, 0), new Vector2(400, 400));
        var system = ui.Engine.GetSystem<UiEventSystem>();
        var overlap = ui.Screen(new Vector2(50, 0));

        Assert.Same(front, system.HitTest(overlap));
        Assert.Same(back, system.HitTest(ui.Screen(new Vector2(-150, 0))));
        Assert.Null(system.HitTest(ui.Screen(new Vector2(0, 700))));

        // Within one canvas the later sibling is on top, so moving back to the end reverses the
        // first answer.
        back.Transform.SetAsLastSibling();
        Assert.Same(back, system.HitTest(overlap));

        // A canvas made later but sorted lower stays below; raising its order puts it on top.
        var other = ui.MakeCanvas("other", -1);
        var cover = new SceneObject(ui.Engine, "cover", other.Transform).AddComponent<Image>();
        // Stretched over its whole canvas, cover contains the tested point; only the sort order,
        // -1 and then 5 against the fixture canvas's 0, decides whether it wins.
        cover.RectTransform.Stretch();
        Assert.Same(back, system.HitTest(overlap));
        other.SortOrder = 5;
        Assert.Same(cover, system.HitTest(overlap));
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("parent deactivated")]
    [InlineData("graphic disabled")]
    [InlineData("not a pointer-taking graphic")]
    [InlineData("scaled to zero")]
    [InlineData("canvas disabled")]
    [InlineData("destroyed")]
    [InlineData("moved under another object")]
    [InlineData("sent behind")]
    public void HitTest_SkipsElementsThatCannotTakeThePointer(string how)
    {
        using var ui = new UiFixture();
        var under = ui.Image("under", Vector2.Zero, new Vector2(400, 400));
        var group = ui.MakeCanvas("top", 1);
        var holder = new SceneObject(ui.Engine, "holder", group.Transform).AddComponent<RectTransform>();
        holder.Stretch();
        var top = ui.Image("top", Vector2.Zero, new Vector2(400, 400), holder);
        var system = ui.Engine.GetSystem<UiEventSystem>();
        var p = ui.Screen(Vector2.Zero);
        // Proves that top wins before anything changes, so the final assertion can only pass
        // because of the case's own change.
        Assert.Same(top, system.HitTest(p));

        switch (how)
        {
            case "deactivated": top.SceneObject.SetActive(false); break;
            case "parent deactivated": holder.SceneObject.SetActive(false); break;
            case "graphic disabled": top.Enabled = false; break;
            case "not a pointer-taking graphic": top.TakesPointer = false; break;
            // The scale is set on the parent, so this also checks that an ancestor's transform
            // counts in the child's hit area.
            case "scaled to zero": holder.Transform.LocalScale = Vector3.Zero; break;
            case "canvas disabled": group.Enabled = false; break;
            // This case runs a frame after Destroy before it hit-tests; the others must be seen at
            // once, without a Step.
            case "destroyed": top.SceneObject.Destroy(); ui.Host.Step(); break;
            // The new parent is the canvas of under, with order 0, so the canvas order no longer
            // favours top. Index 0 then puts it before under, and sibling order alone decides.
            case "moved under another object": top.Transform.SetParent(under.Transform.Parent, keepWorld: false); top.Transform.SetSiblingIndex(0); break;
            // Here the parent moves and top stays its child, so the order of an ancestor must
            // decide for the graphics below it.
            case "sent behind": holder.Transform.SetParent(under.Transform.Parent, keepWorld: false); holder.Transform.SetSiblingIndex(0); break;
        }
        Assert.Same(under, system.HitTest(p));
    }

    // Hit tests keep the order of the graphics that take the pointer; each change must be seen the other way too.
    [Theory]
    [InlineData("activated")]
    [InlineData("parent activated")]
    [InlineData("graphic enabled")]
    [InlineData("takes the pointer")]
    [InlineData("added")]
    [InlineData("brought in front")]
    public void HitTest_SeesAnElementThatCameToTakeThePointer(string how)
    {
        using var ui = new UiFixture();
        var under = ui.Image("under", Vector2.Zero, new Vector2(400, 400));
        // Made after under in the same canvas, so holder and its child start in front.
        var holder = new SceneObject(ui.Engine, "holder", under.Transform.Parent).AddComponent<RectTransform>();
        holder.Stretch();
        var top = ui.Image("top", Vector2.Zero, new Vector2(400, 400), holder);
        var system = ui.Engine.GetSystem<UiEventSystem>();
        var p = ui.Screen(Vector2.Zero);
        // The first switch puts top into the state where it can't be hit. The hit test after it
        // matters too: the system has then already answered with the old order, and the second
        // switch must make it answer anew.
        switch (how)
        {
            case "activated": top.SceneObject.SetActive(false); break;
            case "parent activated": holder.SceneObject.SetActive(false); break;
            case "graphic enabled": top.Enabled = false; break;
            case "takes the pointer": top.TakesPointer = false; break;
            case "added": top.SceneObject.Destroy(); ui.Host.Step(); break;
            case "brought in front": holder.Transform.SetSiblingIndex(0); break;
        }
        Assert.Same(under, system.HitTest(p));

        // Stays null except in the "added" case, where top has been destroyed and the new image is
        // the one expected.
        Image? added = null;
        switch (how)
        {
            case "activated": top.SceneObject.SetActive(true); break;
            case "parent activated": holder.SceneObject.SetActive(true); break;
            case "graphic enabled": top.Enabled = true; break;
            case "takes the pointer": top.TakesPointer = true; break;
            case "added": added = ui.Image("new", Vector2.Zero, new Vector2(400, 400), holder); break;
            case "brought in front": holder.Transform.SetAsLastSibling(); break;
        }
        Assert.Same(added ?? top, system.HitTest(p));
    }

    [Fact]
    public void Click_NeedsDownAndUpOverTheSameHandler()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        // Button a spans x -400 to -200 and b 200 to 400, both y -100 to 100, so each point below
        // belongs to one button or to neither.
        var a = ui.Button("a", new Vector2(-300, 0), new Vector2(200, 200), clicks);
        ui.Button("b", new Vector2(300, 0), new Vector2(200, 200), clicks);
        // A label and an icon over button a: the label lets the pointer through, the icon bubbles to the button.
        var caption = new SceneObject(ui.Engine, "caption", a.Transform).AddComponent<Label>();
        caption.RectTransform.Stretch();
        // Centred 50 units right of and above a's centre, which is (-250, 50) on the canvas, and
        // 60 wide. The first tap at (-300, 0) therefore misses the icon and the second hits its
        // middle.
        var icon = ui.Image("icon", new Vector2(50, 50), new Vector2(60, 60), a);

        ui.Host.Tap(ui.Screen(new Vector2(-300, 0)));
        ui.Host.Tap(ui.Screen(new Vector2(-250, 50)));
        Assert.Equal(new[] { "a", "a" }, clicks);

        // Pressed on a, released on b: neither clicks; a is released.
        ui.Host.PointerDown(ui.Screen(new Vector2(-300, 0)));
        ui.Host.Step();
        Assert.True(a.IsPressed);
        ui.Host.PointerUp(ui.Screen(new Vector2(300, 0)));
        ui.Host.Step();
        Assert.False(a.IsPressed);
        Assert.Equal(2, clicks.Count);

        // Press off the UI, release on a: no click.
        ui.Host.PointerDown(ui.Screen(new Vector2(0, 700)));
        ui.Host.Step();
        ui.Host.PointerUp(ui.Screen(new Vector2(-300, 0)));
        ui.Host.Step();
        Assert.Equal(2, clicks.Count);
        // Confirms that the icon itself is what the second tap hit, so that click did reach a
        // through its child.
        Assert.Same(icon, ui.Engine.GetSystem<UiEventSystem>().HitTest(ui.Screen(new Vector2(-250, 50))));
    }

    [Fact]
    public void Button_NotInteractable_IgnoresClicksButStillTakesThePointer()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var b = ui.Button("b", Vector2.Zero, new Vector2(200, 200), clicks);
        var probe = new SceneObject(ui.Engine, "scene").AddComponent<SceneTapProbe>();
        var image = (Image)b.TargetGraphic!;
        // A colour with unequal components makes the tint checks meaningful. The product is taken
        // per component: a tint t gives (t.X, 0.5 * t.Y, 0, t.W).
        image.Color = new Vector4(1, 0.5f, 0, 1);

        b.Interactable = false;
        Assert.Equal(image.Color * b.DisabledColor, image.DisplayColor);
        ui.Host.PointerDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        Assert.False(b.IsPressed);
        ui.Host.PointerUp(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        Assert.Empty(clicks);
        // One entry for the down frame and one for the up frame. Both are true, so a disabled
        // button still keeps the press from the scene.
        Assert.Equal(new[] { true, true }, probe.OverUi);

        b.Interactable = true;
        ui.Host.PointerDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        // Has to be checked while the pointer is held, because the release brings the plain colour
        // back.
        Assert.Equal(image.Color * b.PressedColor, image.DisplayColor);
        ui.Host.PointerUp(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        Assert.Equal(image.Color, image.DisplayColor);
        Assert.Equal(new[] { "b" }, clicks);

        // A hidden button takes nothing.
        b.SceneObject.SetActive(false);
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Single(clicks);
    }

    [Fact]
    public void PointerOverUI_HoldsForAPressTakenByTheUi_FromDownToUp()
    {
        using var ui = new UiFixture();
        ui.Image("panel", Vector2.Zero, new Vector2(400, 400));
        var probe = new SceneObject(ui.Engine, "scene").AddComponent<SceneTapProbe>();

        // Down on the panel, held while sliding off it, released off it.
        ui.Host.PointerDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        // A second PointerDown without a PointerUp between moves the held pointer; y = 600 is
        // outside the panel, which ends at 200.
        ui.Host.PointerDown(ui.Screen(new Vector2(0, 600)));
        ui.Host.Step();
        ui.Host.PointerUp(ui.Screen(new Vector2(0, 600)));
        ui.Host.Step();
        // A frame without the pointer: it adds nothing to the probe, and after it PointerOverUI
        // must be false again.
        ui.Host.Step();
        Assert.Equal(new[] { true, true, true }, probe.OverUi);
        Assert.False(ui.Engine.Input.PointerOverUI);

        // A press off the UI that slides over the panel stays the scene's.
        probe.OverUi.Clear();
        ui.Host.PointerDown(ui.Screen(new Vector2(0, 600)));
        ui.Host.Step();
        ui.Host.PointerDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        ui.Host.PointerUp(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        // The owner of a press is settled when it goes down, so neither the hold nor the release
        // over the panel turns the flag to true.
        Assert.Equal(new[] { false, false, false }, probe.OverUi);
    }

    [Fact]
    public void Drag_BeginsPastTheThreshold_ReportsMoves_EndsOnRelease_AndCancelsTheClick()
    {
        using var ui = new UiFixture();
        // Large enough that every move stays inside it, so the missing click comes from the drag
        // and not from leaving the element.
        var area = ui.Image("area", Vector2.Zero, new Vector2(800, 800));
        var rec = area.SceneObject.AddComponent<Recorder>();
        var start = ui.Screen(Vector2.Zero);

        ui.Host.PointerDown(start);
        ui.Host.Step();
        ui.Host.PointerDown(start + new Vector2(4, 0));   // under the threshold
        ui.Host.Step();
        ui.Host.PointerDown(start + new Vector2(12, 0));  // past it
        ui.Host.Step();
        ui.Host.PointerDown(start + new Vector2(30, 5));
        ui.Host.Step();
        ui.Host.Step();                                    // no movement, no drag event
        ui.Host.PointerUp(start + new Vector2(30, 5));
        ui.Host.Step();
        // The step to 12 raises only begin, the step to (30, 5) raises drag, and the frame without
        // movement raises nothing. On release, up comes before end and no click follows.
        Assert.Equal(new[] { "area:down", "area:begin", "area:drag", "area:up", "area:end" }, rec.Events);
        // Measured from the previous position, not from the press: (30, 5) - (12, 0) = (18, 5).
        Assert.Equal(new[] { new Vector2(18, 5) }, rec.DragDeltas);

        // Small jitter under the threshold is still a click.
        rec.Events.Clear();
        ui.Host.PointerDown(start);
        ui.Host.Step();
        ui.Host.PointerDown(start + new Vector2(3, 3));
        ui.Host.Step();
        ui.Host.PointerUp(start + new Vector2(3, 3));
        ui.Host.Step();
        Assert.Equal(new[] { "area:down", "area:up", "area:click" }, rec.Events);
    }

    [Fact]
    public void Handlers_OnAnObjectHiddenDuringThePress_AreNotCalled()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var b = ui.Button("b", Vector2.Zero, new Vector2(200, 200), clicks);
        // Runs after the listener that the fixture added, so the name is already recorded when the
        // button hides itself in the middle of its own click.
        b.Clicked.AddListener(() => b.SceneObject.SetActive(false));
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(new[] { "b" }, clicks);

        b.SceneObject.SetActive(true);
        ui.Host.PointerDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        // Hidden between down and up: the release is over the spot where the press began, yet no
        // click may be added to the one from the tap.
        b.SceneObject.SetActive(false);
        ui.Host.PointerUp(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void Button_CopiedFromATemplate_HasItsOwnClickList()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var template = ui.Button("t", Vector2.Zero, new Vector2(200, 200), clicks);
        // Hidden so that the tap at the shared position can only reach the copy, which is
        // activated separately.
        template.SceneObject.SetActive(false);
        var copy = SceneObject.Instantiate(template.SceneObject, ui.Canvas.Transform).GetComponent<Button>()!;
        copy.SceneObject.SetActive(true);
        copy.Clicked.AddListener(() => clicks.Add("copy only"));

        // The copy starts with the template's listener, but one added to the copy must not show up
        // in the template.
        Assert.Equal(1, template.Clicked.ListenerCount);
        // The reference must lead to the copy's own image; otherwise pressing the copy would tint
        // the template.
        Assert.Same(copy.SceneObject.GetComponent<Image>(), copy.TargetGraphic);
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        // Listeners run in the order they were added: the copied one first, then the copy's own.
        Assert.Equal(new[] { "t", "copy only" }, clicks);
    }
}
