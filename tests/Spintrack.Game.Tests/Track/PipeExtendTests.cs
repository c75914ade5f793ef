/*
 * Tests the fixed set of 20 slots through which spinners pass position and direction to the shader
 * arrays, and the light that belongs to each slot. The first two tests call
 * PipeExtend.UpdatePipeExtend by hand to pin down slot assignment and republishing. The other two
 * run a whole track through TrackFixture and check that moving, standing and merged spinners leave
 * the right values in the global arrays.
 */
using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Track;

public sealed class PipeExtendTests
{
    [Fact]
    public void Slots_AreHandedOutCyclically_The21stTakesSlotZero_AndKnownSpinnersKeepTheirSlot()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var e = host.Engine;
        // Two more spinners than there are slots, so the last two have to displace earlier ones.
        var spinners = Enumerable.Range(0, 22).Select(i => new SceneObject(e, "s" + i).Transform).ToArray();
        for (var i = 0; i < 20; i++) PipeExtend.UpdatePipeExtend(spinners[i], new Vector3(i, 0, 0), Vector3.UnitZ);
        // After 20 new spinners the cursor has wrapped round and points at slot 0 again.
        Assert.Equal(0, PipeExtend._buffer);

        // A known spinner is updated in place. If this moved the cursor, spinner 20 would not get
        // slot 0 below.
        PipeExtend.UpdatePipeExtend(spinners[5], new Vector3(50, 1, 2), new Vector3(0, 0, -1));
        Assert.Equal(5, PipeExtend.SlotOf(e, spinners[5]));

        PipeExtend.UpdatePipeExtend(spinners[20], new Vector3(200, 0, 0), Vector3.UnitX);
        Assert.Equal(0, PipeExtend.SlotOf(e, spinners[20]));
        // The displaced spinner no longer has a slot, which SlotOf reports as -1.
        Assert.Equal(-1, PipeExtend.SlotOf(e, spinners[0]));
        Assert.Equal(1, PipeExtend._buffer);
        PipeExtend.UpdatePipeExtend(spinners[21], Vector3.Zero, Vector3.UnitX);
        Assert.Equal(1, PipeExtend.SlotOf(e, spinners[21]));

        var positions = ShaderGlobals.Of(e).GetVectorArray(PipeExtend.PositionsArrayName);
        var directions = ShaderGlobals.Of(e).GetVectorArray(PipeExtend.VelocitiesArrayName);
        Assert.Equal(20, positions.Length);
        // Positions and directions are stored with a fourth component of 1.
        Assert.Equal(new Vector4(200, 0, 0, 1), positions[0]);
        Assert.Equal(new Vector4(50, 1, 2, 1), positions[5]);
        Assert.Equal(new Vector4(0, 0, -1, 1), directions[5]);
        // A slot that is no longer fed keeps its last values.
        Assert.Equal(new Vector4(19, 0, 0, 1), positions[19]);
    }

    [Fact]
    public void Feed_PutsBothWholeArraysBack_AfterSomethingElseOverwroteThem()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var e = host.Engine;
        var a = new SceneObject(e, "a").Transform;
        var b = new SceneObject(e, "b").Transform;
        PipeExtend.UpdatePipeExtend(a, new Vector3(1, 0, 0), Vector3.UnitX);
        PipeExtend.UpdatePipeExtend(b, new Vector3(2, 0, 0), new Vector3(0f, 1f, 0f));
        var globals = ShaderGlobals.Of(e);
        globals.SetVectorArray(PipeExtend.PositionsArrayName, new Vector4[PipeExtend._maxCount]);
        // The replacement has the wrong length on purpose: the next feed must restore the full
        // array, not write into whatever is there.
        globals.SetVectorArray(PipeExtend.VelocitiesArrayName, new Vector4[3]);

        PipeExtend.UpdatePipeExtend(a, new Vector3(5, 0, 0), Vector3.UnitZ);
        PipeExtend.UpdatePipeExtend(b, new Vector3(6, 0, 0), -Vector3.UnitZ);
        // Whole arrays are compared, so slots that were not fed in this round have to be restored
        // too.
        Assert.True(PipeExtend._positions.SequenceEqual(globals.GetVectorArray(PipeExtend.PositionsArrayName)));
        Assert.True(PipeExtend._directions.SequenceEqual(globals.GetVectorArray(PipeExtend.VelocitiesArrayName)));
        Assert.Equal(new Vector4(6, 0, 0, 1), globals.GetVectorArray(PipeExtend.PositionsArrayName)[1]);
        Assert.Equal(new Vector4(0, 0, 1, 1), globals.GetVectorArray(PipeExtend.VelocitiesArrayName)[0]);
        Assert.Equal(PipeExtend._maxCount, globals.GetVectorArray(PipeExtend.VelocitiesArrayName).Length);
    }

    [Fact]
    public void RunningSpinners_FeedTheirSlots_AlsoAtLineSpeedZero()
    {
        using var f = new TrackFixture().WithCounts(1);
        f.Start();
        f.Step(2);
        // Speed zero stops movement but must not stop the feed, or the shader would lose a
        // standing spinner.
        f.Tube.MultiplyLineSpeed(0f);
        f.Step(2);
        var s = f.Listed(SpinnerTypes.x1)[0];
        var slot = PipeExtend.SlotOf(f.Engine, s.Transform);
        var before = s.Transform.Position;
        f.Step(30);
        Assert.Equal(before, s.Transform.Position);
        var fed = ShaderGlobals.Of(f.Engine).GetVectorArray(PipeExtend.PositionsArrayName)[slot];
        Assert.Equal(new Vector4(before, 1), fed);
        var dir = ShaderGlobals.Of(f.Engine).GetVectorArray(PipeExtend.VelocitiesArrayName)[slot];
        // The direction must stay a unit vector even at rest; one derived from the distance moved
        // would be zero here.
        Assert.Equal(1f, new Vector3(dir.X, dir.Y, dir.Z).Length(), 3);
    }

    [Fact]
    public void Lights_OfSlotsLeftByAMerge_FadeOutWithinAFractionOfASecond_AndTheOthersStayLit()
    {
        using var f = new TrackFixture().WithCounts(4);
        f.Start();
        f.StepUntil(() => f.Listed(SpinnerTypes.x1).Count == 4);
        f.Step(10);
        var lights = f.Engine.GetSystem<PipeLights>();
        var copies = f.AllCopies().Where(c => c.SceneObject.ActiveSelf).ToList();
        // Before the merge, four running spinners hold four slots, each at full light.
        Assert.All(copies, c => Assert.Equal(1f, lights.LightOf(PipeExtend.SlotOf(f.Engine, c.Transform))));

        f.Tube.MergeDuplicateSpinners();
        // Two x1 leave and one x2 arrives, so 4 - 2 + 1 = 3 copies stay active once the landing is
        // over.
        f.StepUntil(() => f.Listed(SpinnerTypes.x2).Count == 1 && f.AllCopies().Count(c => c.SceneObject.ActiveSelf) == 3, 1200);
        // The fade length is converted to frames at 60 a second, with two spare frames so that
        // rounding cannot leave a trace of light.
        f.Step((int)(PipeLights.FadeSeconds * 60) + 2);

        var published = ShaderGlobals.Of(f.Engine).GetVectorArray(PipeLights.LightsArrayName).ToArray();
        // Comparing sets of slot numbers catches both a dark running spinner and a light left on
        // in an abandoned slot. Five spinners have held slots by now, but three may be lit.
        var lit = Enumerable.Range(0, PipeExtend._maxCount).Where(i => published[i].X > 0f).ToHashSet();
        var running = f.AllCopies().Where(c => c.SceneObject.ActiveSelf).Select(c => PipeExtend.SlotOf(f.Engine, c.Transform)).ToHashSet();
        Assert.Equal(3, running.Count);
        Assert.Equal(running, lit);
        // The slots keep their last values: only the light went out.
        Assert.Equal(5, PipeExtend._spinners.Count);
    }
}
