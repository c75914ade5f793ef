/*
 * Checks when components get their creation, enable, frame, pause and destruction calls, and how
 * activity and lookups work through the object tree. Probe writes each call as its id and the
 * call's name into a list the test holds, so one comparison covers both which calls came and their
 * order. Tests step the host a frame at a time and clear the list where earlier calls would blur
 * the check. Calls caused by SetActive or Enabled are written at once, without a step.
 */
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Scene;

public sealed class LifecycleTests
{
    /// <summary>Records every call it receives into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the probe is added, because adding it to an active object can call
        /// OnCreate at once.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "";
        public int Order;
        /// <summary>
        /// Lower values are created first: -100 comes before the default 0.
        /// </summary>
        public override int CreationOrder => Order;
        protected override void OnCreate() => Journal.Add($"{Id}.create");
        protected override void OnEnabled() => Journal.Add($"{Id}.enable");
        protected override void OnDisabled() => Journal.Add($"{Id}.disable");
        protected override void OnFirstFrame() => Journal.Add($"{Id}.first");
        protected override void OnFrame() => Journal.Add($"{Id}.frame");
        protected override void OnDestroyed() => Journal.Add($"{Id}.destroyed");
        protected override void OnAppPaused(bool paused) => Journal.Add($"{Id}.paused:{paused}");
    }

    private static Probe AddProbe(SceneObject o, List<string> journal, string id, int order = 0)
    {
        var p = new Probe { Journal = journal, Id = id, Order = order };
        o.AddComponent(p);
        return p;
    }

    [Fact]
    public void SceneLoad_RunsEveryCreationBeforeAnyFirstFrame_InCreationOrder()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        host.Engine.Scenes.Register(0, "Game", e =>
        {
            var a = new SceneObject(e, "a");
            AddProbe(a, journal, "a");
            var b = new SceneObject(e, "b", a.Transform);
            AddProbe(b, journal, "b");
            var manager = new SceneObject(e, "manager");
            // Added last but created first, which is possible only if creation waits until the
            // whole scene is built.
            AddProbe(manager, journal, "m", order: -100);
        });
        host.Engine.Scenes.LoadScene(0);
        // Each component is enabled right after its own creation, not after everyone's; a and b
        // share order 0 and keep the order they were built in.
        Assert.Equal(new[] { "m.create", "m.enable", "a.create", "a.enable", "b.create", "b.enable" }, journal);

        journal.Clear();
        host.Step();
        // First-frame and per-frame calls follow the order in which components were enabled.
        Assert.Equal(new[] { "m.first", "a.first", "b.first", "m.frame", "a.frame", "b.frame" }, journal);

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "m.frame", "a.frame", "b.frame" }, journal);
    }

    [Fact]
    public void Template_IsCreatedOnlyWhenFirstActivated_AndDeactivationDisables()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var o = new SceneObject(host.Engine, "t", active: false);
        AddProbe(o, journal, "t");
        // A frame passes to show that an inactive object's component is not created by stepping.
        host.Step();
        Assert.Empty(journal);

        o.SetActive(true);
        Assert.Equal(new[] { "t.create", "t.enable" }, journal);
        host.Step();
        o.SetActive(false);
        host.Step();
        o.SetActive(true);
        host.Step();
        // Creation and first frame happen once: the second activation adds only enable and frame,
        // and the step while inactive adds nothing.
        Assert.Equal(new[] { "t.create", "t.enable", "t.first", "t.frame", "t.disable", "t.enable", "t.frame" }, journal);
    }

    [Fact]
    public void ParentDeactivation_DisablesChildren_AndDisabledComponentGetsNoFrames()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var parent = new SceneObject(host.Engine, "p");
        var child = new SceneObject(host.Engine, "c", parent.Transform);
        var probe = AddProbe(child, journal, "c");
        host.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch is untouched, so turning the parent back on is enough to enable
        // it again.
        Assert.True(child.ActiveSelf);
        host.Step();
        parent.SetActive(true);
        probe.Enabled = false;
        host.Step();
        // The last enable comes from the parent and the last disable from Enabled, with no frame
        // between them or in the step after.
        Assert.Equal(new[] { "c.create", "c.enable", "c.first", "c.frame", "c.disable", "c.enable", "c.disable" }, journal);
    }

    // Activity is kept per object until something that can change it happens anywhere: each of these must be seen by a
    // grandchild that was read (and so kept) just before.
    [Theory]
    [InlineData("grandparent deactivated")]
    [InlineData("moved under an inactive object")]
    [InlineData("grandparent destroyed")]
    public void ActiveInHierarchy_KeptValue_FollowsEveryChangeAbove(string how)
    {
        using var host = TestHost.Create();
        var top = new SceneObject(host.Engine, "top");
        var middle = new SceneObject(host.Engine, "middle", top.Transform);
        var leaf = new SceneObject(host.Engine, "leaf", middle.Transform);
        var asleep = new SceneObject(host.Engine, "asleep", active: false);
        host.Step();
        Assert.True(leaf.ActiveInHierarchy);
        switch (how)
        {
            case "grandparent deactivated": top.SetActive(false); break;
            case "moved under an inactive object": middle.Transform.SetParent(asleep.Transform); break;
            // Destroy waits for the end of a frame, so a step is run before activity is read.
            case "grandparent destroyed": top.Destroy(); host.Step(); break;
        }
        Assert.False(leaf.ActiveInHierarchy);
        // Only this case is undone, to check that a kept false is renewed as well as a kept true.
        if (how == "grandparent deactivated")
        {
            top.SetActive(true);
            Assert.True(leaf.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var o = new SceneObject(host.Engine, "o");
        AddProbe(o, journal, "o");
        host.Step();
        o.Destroy();
        Assert.False(o.IsDestroyed);
        journal.Clear();
        host.Step();
        // The object still gets its frame call in the step that removes it, then is disabled
        // before it is destroyed.
        Assert.Equal(new[] { "o.frame", "o.disable", "o.destroyed" }, journal);
        Assert.True(o.IsDestroyed);
        Assert.Empty(host.Engine.Scenes.ActiveScene.RootObjects);
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void AppPause_ReachesEnabledComponents()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        AddProbe(new SceneObject(host.Engine, "a"), journal, "a");
        var off = AddProbe(new SceneObject(host.Engine, "b"), journal, "b");
        off.Enabled = false;
        // Drops the creation and enable entries and b's disable, so only pause calls are compared.
        journal.Clear();
        host.Engine.SetAppPaused(true);
        host.Engine.SetAppPaused(false);
        Assert.Equal(new[] { "a.paused:True", "a.paused:False" }, journal);
    }

    [Fact]
    public void FindComponents_InChildrenParentsAndSceneIncludingInactive()
    {
        using var host = TestHost.Create();
        var root = new SceneObject(host.Engine, "root");
        var mid = new SceneObject(host.Engine, "mid", root.Transform, active: false);
        var leaf = new SceneObject(host.Engine, "leaf", mid.Transform);
        var probe = new Probe { Journal = new() };
        leaf.AddComponent(probe);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        // The search upwards starts at the object itself and finds its probe although the object
        // is inactive in the hierarchy.
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Empty(host.Engine.Scenes.FindAll<Probe>(includeInactive: false));
        Assert.Single(host.Engine.Scenes.FindAll<Probe>(includeInactive: true));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }
}
