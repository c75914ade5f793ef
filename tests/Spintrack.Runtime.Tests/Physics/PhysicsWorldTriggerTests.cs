/*
 * Checks when `PhysicsWorld` reports that colliders begin and stop overlapping, and to whom. Each
 * test places shapes in a fresh host, attaches `TriggerRecorder` components through `Record`, and
 * steps frames. The recorders write into a journal that the test then compares, mostly as texts of
 * the form frame:receiver:enter or leave:other. The first step is frame 1, so the frame numbers in
 * the expected texts count the steps taken so far; adding or removing a step shifts the ones after
 * it. Objects without a recorder still take part in contacts but leave no entry of their own.
 */
using System.Numerics;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Physics;

public sealed class PhysicsWorldTriggerTests
{
    /// <summary>
    /// Sharing one journal between objects keeps the order of calls across them. Each call adds
    /// another recorder, so an object may carry several with different journals.
    /// </summary>
    private static TriggerRecorder Record(SceneObject o, List<TriggerEvent> journal)
    {
        var r = o.AddComponent<TriggerRecorder>();
        r.Journal = journal;
        return r;
    }

    /// <summary>
    /// The text keeps only the other collider's name. Where two objects share a name, or the exact
    /// collider matters, tests look at `Other` itself.
    /// </summary>
    private static string[] Texts(List<TriggerEvent> journal) => journal.Select(e => e.ToString()).ToArray();

    // The mover runs along x from -3 to +3 in steps of 0.25, one step per frame, through a volume at the origin.
    // The contact holds while |x| <= reach (the sum of the extents along x).
    [Theory]
    [InlineData("sphere", "sphere", 1.0f, false, true)]
    [InlineData("sphere", "box", 1.0f, false, true)]
    [InlineData("capsuleY", "box", 1.0f, false, true)]
    [InlineData("box", "box", 1.0f, true, false)]
    [InlineData("capsuleX", "sphere", 1.5f, true, true)]
    [InlineData("sphere*2", "sphere", 1.5f, false, true)]
    [InlineData("sphere", "box45", 1.2071f, false, true)]
    [InlineData("box", "capsuleX", 1.5f, false, true)]
    public void Step_SendsOneEnterAndOneLeavePerContact_ToBothObjects(string moverKind, string volumeKind, float reach, bool moverIsTrigger, bool volumeIsTrigger)
    {
        // With a reach of 1.0 the enter falls at x = -1, where the shapes just touch, and the
        // leave at 1.25. With 1.2071 the step at -1.25 is still outside, so the enter is again at
        // -1. Steps of 0.25 are exact in binary, so comparing with a reach of 1.0 or 1.5 has no
        // rounding error.
        using var host = TestHost.Create();
        var journal = new List<TriggerEvent>();
        var volume = ShapeFactory.Make(host.Engine, volumeKind, "volume", Vector3.Zero, volumeIsTrigger);
        var mover = ShapeFactory.Make(host.Engine, moverKind, "mover", new Vector3(-3, 0, 0), moverIsTrigger);
        Record(volume, journal);
        Record(mover, journal);
        // A second recorder on the volume, switched off before the first step and given its own
        // list, shows that a disabled component gets no calls.
        var off = Record(volume, new List<TriggerEvent>());
        off.Enabled = false;

        // Events carry a frame number, not a position. The position is set before the step, so the
        // count read after the step belongs to the frame that tested this x.
        var xAtFrame = new Dictionary<long, float>();
        for (var k = 0; k <= 24; k++)
        {
            var x = -3f + 0.25f * k;
            mover.Transform.Position = new Vector3(x, 0, 0);
            host.Step();
            xAtFrame[host.Engine.Time.FrameCount] = x;
        }

        var enterX = Enumerable.Range(0, 25).Select(k => -3f + 0.25f * k).First(x => MathF.Abs(x) <= reach);
        // The start at -3 is also out of reach, so `x > 0` is needed to find the far side.
        var leaveX = Enumerable.Range(0, 25).Select(k => -3f + 0.25f * k).First(x => x > 0 && MathF.Abs(x) > reach);
        // Two calls on entering and two on leaving, also in the row where both shapes are
        // triggers: the pair is reported once, not once per trigger.
        Assert.Equal(4, journal.Count);
        Assert.Equal(new[] { ("volume", true), ("mover", true), ("volume", false), ("mover", false) },
            journal.Select(e => (e.Receiver, e.Entered)).ToArray());
        Assert.All(journal.Take(2), e => Assert.Equal(enterX, xAtFrame[e.Frame]));
        Assert.All(journal.Skip(2), e => Assert.Equal(leaveX, xAtFrame[e.Frame]));
        Assert.All(journal, e => Assert.Equal(e.Receiver == "volume" ? "mover" : "volume", e.Other.Name));
        Assert.Empty(off.Journal);
    }

    [Fact]
    public void Step_ReportsNothingBetweenTwoSolidColliders()
    {
        // The box and the sphere overlap from the start, yet three frames pass without an event
        // because neither is a trigger.
        using var host = TestHost.Create();
        var journal = new List<TriggerEvent>();
        Record(ShapeFactory.Make(host.Engine, "box", "a", Vector3.Zero, isTrigger: false), journal);
        var b = ShapeFactory.Make(host.Engine, "sphere", "b", new Vector3(0.5f, 0, 0), isTrigger: false);
        Record(b, journal);
        host.StepFrames(3);
        // One trigger in the pair is enough for both objects to be called. The overlap is not new,
        // but the contact begins with the flag, in frame 4, and frame 5 adds nothing.
        b.GetComponent<Collider>()!.IsTrigger = true;
        host.StepFrames(2);
        Assert.Equal(new[] { "4:a:enter:b", "4:b:enter:a" }, Texts(journal));
    }

    [Fact]
    public void ActivationInsideVolume_EntersOnTheNextTriggerStep_Once()
    {
        // Only the volume has a recorder. The two spheres also overlap each other later on, and
        // that contact leaves no entry because neither of them records.
        using var host = TestHost.Create();
        var journal = new List<TriggerEvent>();
        Record(ShapeFactory.Make(host.Engine, "box", "volume", Vector3.Zero), journal);
        var inside = ShapeFactory.Make(host.Engine, "sphere", "inside", new Vector3(0.2f, 0, 0));
        inside.SetActive(false);
        host.StepFrames(2);
        Assert.Empty(journal);

        // Of the three frames that follow, only the first reports the enter; staying inside is
        // silent.
        inside.SetActive(true);
        host.StepFrames(3);
        Assert.Equal(new[] { "3:volume:enter:inside" }, Texts(journal));

        // A collider switched on during a frame's per-frame calls enters in that same frame.
        var late = ShapeFactory.Make(host.Engine, "sphere", "late", new Vector3(-0.2f, 0, 0));
        late.SetActive(false);
        // The action runs in each frame's per-frame call, so the sphere is still inactive when
        // `Step` begins. An enter in frame 6 shows that the trigger step comes after those calls.
        var switcher = new SceneObject(host.Engine, "switcher").AddComponent<FrameAction>();
        switcher.Action = () => late.SetActive(true);
        host.Step();
        Assert.Equal("6:volume:enter:late", journal[^1].ToString());
        Assert.Equal(2, journal.Count);
    }

    /// <summary>
    /// The ways a collider can drop out of a contact without moving. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Removal { Deactivate, DeactivateParent, Destroy, DisableCollider, UnloadScene }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.UnloadScene)]
    public void RemovalWhileInside_SendsOneLeaveToTheOtherSide(Removal removal)
    {
        // The mover is built by the scene's own setup, so that unloading scene 0 removes it like
        // the other cases do. Each removal happens between frames 1 and 2, while the contact from
        // frame 1 is held.
        using var host = TestHost.Create();
        var journal = new List<TriggerEvent>();
        host.Engine.Scenes.Register(0, "Level", e =>
        {
            var parent = new SceneObject(e, "parent");
            var mover = ShapeFactory.Make(e, "sphere", "mover", new Vector3(0.3f, 0, 0));
            mover.Transform.SetParent(parent.Transform);
        });
        host.Engine.Scenes.LoadScene(0);
        var volume = ShapeFactory.Make(host.Engine, "capsuleY", "volume", Vector3.Zero);
        // Keeps the volume alive when scene 0 is unloaded; it has to remain to hear the leave.
        host.Engine.Scenes.KeepAcrossLoads(volume);
        Record(volume, journal);
        var moverObj = host.Engine.Scenes.FindObject("mover")!;
        Record(moverObj, journal);
        host.Step();
        Assert.Equal(2, journal.Count);
        // Taken before the removal, because the leave must still name this same collider after its
        // object is inactive or gone.
        var moverCollider = moverObj.GetComponent<Collider>()!;

        switch (removal)
        {
            case Removal.Deactivate: moverObj.SetActive(false); break;
            // Only the parent is switched off here; the mover drops out because an object under an
            // inactive parent is not active either.
            case Removal.DeactivateParent: moverObj.Transform.Parent!.SceneObject.SetActive(false); break;
            case Removal.Destroy: moverObj.Destroy(); break;
            case Removal.DisableCollider: moverCollider.Enabled = false; break;
            case Removal.UnloadScene: host.Engine.Scenes.Unload(0); break;
        }
        // Destruction is committed at the end of the frame, so its leave comes one trigger step later.
        var leaveFrame = removal == Removal.Destroy ? 3 : 2;
        // Runs past the expected leave, so that a repeated leave or a new enter would show up in
        // the journal.
        host.StepFrames(4);

        var expected = new List<string> { "1:volume:enter:mover", "1:mover:enter:volume", $"{leaveFrame}:volume:leave:mover" };
        // Only a collider switched off on its own leaves its object active to hear the leave.
        if (removal == Removal.DisableCollider) expected.Add($"{leaveFrame}:mover:leave:volume");
        // Both sides are sorted, so the order of calls within a frame is not checked here; the
        // frame numbers in the texts still are.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Texts(journal).Order(StringComparer.Ordinal));
        Assert.Same(moverCollider, journal.Single(e => e.Receiver == "volume" && !e.Entered).Other);
        // The contact must also be forgotten inside the world, not only reported as ended.
        Assert.Equal(0, host.Engine.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void ReturningAfterRemoval_EntersAgain()
    {
        // Only the state that a step finds counts. The collider is on, off and on again for steps
        // 1, 2 and 3, which gives enter, leave, enter; frames 4 and 5 find it on as before and add
        // nothing.
        using var host = TestHost.Create();
        var journal = new List<TriggerEvent>();
        Record(ShapeFactory.Make(host.Engine, "box", "volume", Vector3.Zero), journal);
        var mover = ShapeFactory.Make(host.Engine, "sphere", "mover", Vector3.Zero);
        var collider = mover.GetComponent<Collider>()!;
        host.Step();
        collider.Enabled = false;
        host.Step();
        collider.Enabled = true;
        host.Step();
        // Off and on again between two steps is no change at all.
        collider.Enabled = false;
        collider.Enabled = true;
        host.StepFrames(2);
        Assert.Equal(new[] { "1:volume:enter:mover", "2:volume:leave:mover", "3:volume:enter:mover" }, Texts(journal));
    }

    [Fact]
    public void TemplateCopies_AreColliders_OfTheirOwn()
    {
        using var host = TestHost.Create();
        var journal = new List<TriggerEvent>();
        Record(ShapeFactory.Make(host.Engine, "box", "volume", Vector3.Zero), journal);
        var original = ShapeFactory.Make(host.Engine, "sphere", "spinner", new Vector3(0.2f, 0, 0));
        host.Step();
        // The copy has the same name and place as the original, so the texts cannot tell them
        // apart; the checks on `Other` at the end do.
        var copy = SceneObject.Instantiate(original);
        host.Step();
        // Queued between frames 2 and 3 and carried out at the end of frame 3, so the leave comes
        // in frame 4. The copy stays inside and gets no leave.
        original.Destroy();
        host.StepFrames(2);
        Assert.Equal(new[] { "1:volume:enter:spinner", "2:volume:enter:spinner", "4:volume:leave:spinner" }, Texts(journal));
        Assert.NotSame(journal[0].Other, journal[1].Other);
        Assert.Same(copy, journal[1].Other.SceneObject);
        Assert.Same(original, journal[2].Other.SceneObject);
    }

    [Fact]
    public void Callbacks_MayDestroyDeactivateAndAddComponents_DuringDelivery()
    {
        using var host = TestHost.Create();
        var journal = new List<TriggerEvent>();
        var volume = ShapeFactory.Make(host.Engine, "box", "volume", Vector3.Zero);
        // Widened to reach from x = -5 to 5, so the spheres at -2, 0 and 2 are inside together and
        // their enters fall due in the same step. They are too far apart to touch each other.
        volume.GetComponent<BoxCollider>()!.Size = new Vector3(10, 1, 1);
        var a = ShapeFactory.Make(host.Engine, "sphere", "a", new Vector3(-2, 0, 0));
        var b = ShapeFactory.Make(host.Engine, "sphere", "b", new Vector3(0, 0, 0));
        var c = ShapeFactory.Make(host.Engine, "sphere", "c", new Vector3(2, 0, 0));
        var recorder = Record(volume, journal);
        var added = new List<TriggerRecorder>();
        // Runs inside the delivery of an enter, after the recorder has written its entry, so the
        // changes below hit the world while further enters are still waiting.
        recorder.OnEnter = other =>
        {
            // The first mover to arrive takes the others out: one destroyed, one switched off.
            if (other.SceneObject == a) { b.SetActive(false); c.Destroy(); }
            // Destroyed during frame 1 and gone at its end, so the leave follows in frame 2, one
            // frame sooner than for an object destroyed between steps. For c this is the second
            // request, after the one made when a arrived.
            other.SceneObject.Destroy();
            var late = volume.AddComponent<TriggerRecorder>();
            late.Journal = new List<TriggerEvent>();
            added.Add(late);
        };
        host.StepFrames(3);

        // a and c enter (c is only queued for destruction); b's pending enter is dropped, and no leave follows it.
        Assert.Equal(new[] { "1:volume:enter:a", "1:volume:enter:c", "2:volume:leave:a", "2:volume:leave:c" }, Texts(journal));
        // One recorder per delivered enter, from a and c; a third would mean that b's dropped
        // enter was delivered after all.
        Assert.Equal(2, added.Count);
        // A component added during a call does not hear that call, only the ones after it.
        Assert.Equal(new[] { "1:volume:enter:c", "2:volume:leave:a", "2:volume:leave:c" }, Texts(added[0].Journal));
        // b was only switched off, so it can come back, and its enter is then reported as new.
        b.SetActive(true);
        host.Step();
        Assert.Equal("4:volume:enter:b", journal[^1].ToString());
    }

    [Theory]
    [InlineData(false)] // two in three are triggers
    [InlineData(true)] // three in four are solid, in runs the sweep jumps over
    public void SortAndSweep_FindsTheSameContactsAsTestingEveryPair(bool mostlySolid)
    {
        // Plays the same scene with the given search for pairs. The fixed seed makes both runs
        // alike, as long as the random numbers are drawn in the same order and number whatever the
        // mode.
        string[] Run(BroadPhaseMode mode)
        {
            using var host = TestHost.Create();
            host.Engine.GetSystem<PhysicsWorld>().BroadPhase = mode;
            var journal = new List<TriggerEvent>();
            var rng = new Random(7);
            var kinds = new[] { "sphere", "box", "box45", "capsuleX", "capsuleY", "sphere*2" };
            var bodies = new List<(SceneObject Obj, Vector3 Velocity)>();
            for (var i = 0; i < (mostlySolid ? 100 : 60); i++)
            {
                var pos = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 4 - 2, rng.NextSingle() * 20 - 10);
                // When mostly solid, indices 0, 4, 8 and so on are triggers and the three between
                // are solid. Otherwise 0, 3, 6 and so on are solid.
                var o = ShapeFactory.Make(host.Engine, kinds[i % kinds.Length], $"o{i}", pos, isTrigger: mostlySolid ? i % 4 == 0 : i % 3 != 0);
                Record(o, journal);
                // Between -0.2 and 0.2 units per frame in x and z, so over 150 frames bodies drift
                // past each other and contacts begin and end.
                bodies.Add((o, new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.4f));
            }
            for (var f = 0; f < 150; f++)
            {
                foreach (var (o, v) in bodies) o.Transform.Position += v;
                // Takes a body out midway, so that both modes also have to agree on a removal.
                if (f == 70) bodies[5].Obj.SetActive(false);
                host.Step();
            }
            return Texts(journal);
        }

        var swept = Run(BroadPhaseMode.SortAndSweep);
        var brute = Run(BroadPhaseMode.BruteForce);
        // Two empty journals would be equal too, so the scene has to prove that it produced enough
        // contacts.
        Assert.True(swept.Length > 100, $"only {swept.Length} events; the scene should be busier");
        // Order within a frame may differ between the modes, so the texts are sorted. Names are
        // unique and each text holds its frame, so a missing, extra or late event still fails.
        Assert.Equal(brute.OrderBy(s => s, StringComparer.Ordinal), swept.OrderBy(s => s, StringComparer.Ordinal));
    }

    // A stickman knocked down and back while others join the world: its coming back must not grow the contact sets a
    // few entries at a time.
    [Fact]
    public void ColliderComingBack_WhileOthersJoin_RarelyGrowsTheContactSets()
    {
        using var host = TestHost.Create();
        var comesBack = ShapeFactory.Make(host.Engine, "sphere", "stickman", Vector3.Zero).GetComponent<Collider>()!;
        // Neighbours stand 10 apart with a radius of 0.5, so nothing touches and only the number
        // of colliders grows.
        for (var i = 0; i < 8; i++) ShapeFactory.Make(host.Engine, "sphere", "resident", new Vector3(10f * (i + 1), 0, 0));
        host.Step();
        var growths = 0;
        for (var i = 0; i < 200; i++)
        {
            comesBack.Enabled = false;
            ShapeFactory.Make(host.Engine, "sphere", "joiner", new Vector3(-10f * (i + 1), 0, 0));
            // Only the switching on is measured. The joiner is made before this reading, so its
            // own allocations do not count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            comesBack.Enabled = true;
            if (GC.GetAllocatedBytesForCurrentThread() != before) growths++;
        }
        Assert.Equal(209, host.Engine.GetSystem<PhysicsWorld>().ColliderCount);
        // 1 + 8 + 200 = 209 colliders. A set that doubles gets from 9 to past 209 in five steps,
        // while one growing by a few entries would allocate far more often. The lower bound shows
        // that the measurement does catch a growth.
        Assert.InRange(growths, 1, 6);
    }
}
