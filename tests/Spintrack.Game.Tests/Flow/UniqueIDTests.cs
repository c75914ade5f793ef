/*
 * Follows a UniqueID through its life: after a step it is listed in dict_id under its unique_id,
 * and destroying its object and stepping again takes it out.
 */
using Spintrack.Game.Flow;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Flow;

public class UniqueIDTests
{
    [Fact]
    public void UniqueID_RegistersWhileAliveAndKeepsTheFirstValue()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        SaveAndLoadManager.Begin(host.Engine, 1);
        host.Engine.MakeCurrent();
        PlayerData.Load();
        var obj = new SceneObject(host.Engine, "door");
        var id = obj.AddComponent(new UniqueID { unique_id = "door" }) as UniqueID;
        host.Step();

        Assert.Same(id, UniqueID.dict_id["door"]);
        Assert.False(id!.HasValue());
        id.SetValue(5);
        id.SetValue(7);
        // The second SetValue changes nothing: 5 was stored first, so 7 is dropped, and the
        // player's saved unique_ids agree.
        Assert.Equal((true, 5), (id.HasValue(), id.GetValue()));
        Assert.Equal(5, PlayerData.Get()!.unique_ids["door"]);

        obj.Destroy();
        host.Step();
        Assert.False(UniqueID.dict_id.ContainsKey("door"));
    }
}
