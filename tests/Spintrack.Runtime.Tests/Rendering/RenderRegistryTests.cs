/*
 * Checks that the render registry lists enabled world labels once each, in the order they were
 * switched on, and that an engine without views lists nothing. The first test fetches the registry
 * once and reads its list again after each round of toggles, so the list must follow changes by
 * itself. Deactivating the object, disabling the component and destroying the object each take a
 * label out.
 */
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void RenderRegistry_KeepsEnableOrderOnceEachAcrossToggles()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var labels = new List<(SceneObject Obj, WorldLabel Label)>();
        for (var i = 0; i < 4; i++)
        {
            var obj = new SceneObject(host.Engine, "Label" + i);
            labels.Add((obj, (WorldLabel)obj.AddComponent(new WorldLabel { Text = i.ToString() })));
        }
        var registry = RenderRegistry.Of(host.Engine);
        Assert.Equal(labels.Select(l => l.Label), registry.Labels);

        // Off in the middle and at the start, then back on: they join at the end, in the order switched on.
        labels[1].Obj.SetActive(false);
        labels[0].Obj.SetActive(false);
        Assert.Equal(new[] { labels[2].Label, labels[3].Label }, registry.Labels);
        labels[1].Obj.SetActive(true);
        labels[0].Obj.SetActive(true);
        // Switching on an object that is already on must not list its label twice.
        labels[0].Obj.SetActive(true);
        Assert.Equal(new[] { labels[2].Label, labels[3].Label, labels[1].Label, labels[0].Label }, registry.Labels);

        // A disabled component on an active object leaves too, and a second disable changes nothing.
        labels[3].Label.Enabled = false;
        labels[3].Label.Enabled = false;
        // The label has already left, so this must not take another one out.
        labels[3].Obj.SetActive(false);
        Assert.Equal(new[] { labels[2].Label, labels[1].Label, labels[0].Label }, registry.Labels);

        labels[2].Obj.Destroy();
        // Destroy takes effect at the end of a frame, so the list is read after a step.
        host.Step();
        Assert.Equal(new[] { labels[1].Label, labels[0].Label }, registry.Labels);
    }

    [Fact]
    public void RenderRegistry_WithoutViews_ListsNothing_ThroughToggles()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false, Views = false });
        var obj = new SceneObject(host.Engine, "Stickman");
        obj.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.HexPrism });
        obj.AddComponent(new WorldLabel { Text = "+ 4$" });
        // Toggling takes both components through the enable path again, which must not list them
        // either.
        obj.SetActive(false);
        obj.SetActive(true);

        var registry = RenderRegistry.Of(host.Engine);
        Assert.Empty(registry.Meshes);
        Assert.Empty(registry.Labels);
    }
}
