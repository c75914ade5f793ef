/*
 * Checks the animation controller's state machine: triggers, bools, playback speed, looping and
 * clip events. Each test builds its own Fixture, adds the transitions it needs, and steps a
 * headless host that advances 1/60 s of game time per frame. Clips write straight to the part's
 * position, so the pose shows which state was sampled and at what time.
 */
using System.Numerics;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Animation;

public class AnimationControllerTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(new EngineOptions { EchoLog = false });
        public readonly AnimationController Anim;
        public readonly Transform Part;
        public readonly List<string> Events = new();

        public Fixture()
        {
            var root = new SceneObject(Host.Engine, "Spinner");
            // The clips look this child up by the name \"Model\", so the name here and in the
            // GetPart calls must agree.
            Part = new SceneObject(Host.Engine, "Model", root.Transform).Transform;
            Anim = root.AddComponent<AnimationController>();
            // Idle holds x at 0; Move slides the model along x at 1 unit per second for 1 s; Jump is a 0.5 s one-shot.
            Anim.AddState("Idle", new AnimationClip("Idle", 1f, true, (c, t) => c.GetPart("Model")!.LocalPosition = Vector3.Zero));
            Anim.AddState("Move", new AnimationClip("Move", 1f, true, (c, t) => c.GetPart("Model")!.LocalPosition = new Vector3(t, 0, 0)).AddEvent(0.5f, "AE_Half"));
            Anim.AddState("Jump", new AnimationClip("Jump", 0.5f, false, (c, t) => c.GetPart("Model")!.LocalPosition = new Vector3(0, t, 0)).AddEvent(0.5f, "AE_Landed"));
            // Collects the events of all clips in the order raised.
            Anim.EventRaised += Events.Add;
        }
    }

    [Fact]
    public void AnimationController_TriggerTransitionsOnceAndIsConsumed()
    {
        var f = new Fixture();
        f.Anim.AddTransition(new AnimationTransition("Idle", "Jump") { Trigger = "jump" });
        f.Anim.AddTransition(new AnimationTransition("Jump", "Idle") { AtEnd = true });
        // Without the trigger, several frames must leave the controller in Idle.
        f.Host.StepFrames(3);
        Assert.Equal("Idle", f.Anim.CurrentState);
        f.Anim.SetTrigger("jump");
        f.Host.Step();
        Assert.Equal("Jump", f.Anim.CurrentState);
        // Taking the transition clears the trigger; left set, it would start Jump again as soon as
        // Idle returned.
        Assert.False(f.Anim.IsTriggerSet("jump"));
        f.Host.StepFrames(30); // 0.5 s of clip: it ends, raises its event and goes back to idle
        Assert.Equal("Idle", f.Anim.CurrentState);
        // The event sits at 0.5 s, exactly the clip's end, so it must be raised before the AtEnd
        // transition leaves the state, and only once.
        Assert.Equal(new[] { "AE_Landed" }, f.Events);
        f.Host.StepFrames(60);
        Assert.Equal("Idle", f.Anim.CurrentState); // the trigger was used up
    }

    [Fact]
    public void AnimationController_BoolTransitionsBothWays()
    {
        var f = new Fixture();
        f.Anim.AddTransition(new AnimationTransition("Idle", "Move") { BoolName = "moving", BoolValue = true });
        f.Anim.AddTransition(new AnimationTransition("Move", "Idle") { BoolName = "moving", BoolValue = false });
        f.Host.Step();
        f.Anim.SetBool("moving", true);
        f.Host.StepFrames(2);
        Assert.Equal("Move", f.Anim.CurrentState);
        f.Anim.SetBool("moving", false);
        f.Host.Step();
        Assert.Equal("Idle", f.Anim.CurrentState);
        // One step is enough both to change state and to apply Idle's pose; otherwise the part
        // would keep the x that Move gave it.
        Assert.Equal(Vector3.Zero, f.Part.LocalPosition);
    }

    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0.75f)]
    public void AnimationController_PlaybackSpeedScalesClipTime(float speed, float expectedX)
    {
        var f = new Fixture();
        f.Anim.Play("Move");
        f.Anim.Speed = speed;
        f.Host.StepFrames(15); // 0.25 s of game time
        // State time is 15/60 × speed, so speed 3 gives 0.75, still inside the 1 s clip and not
        // wrapped. Speed 0 freezes the clip at its start.
        Assert.Equal(expectedX, f.Anim.StateTime, 3);
        Assert.Equal(expectedX, f.Part.LocalPosition.X, 3);
    }

    [Fact]
    public void AnimationController_LoopingClipRaisesEventEveryLoopAndWraps()
    {
        var f = new Fixture();
        var handled = 0;
        f.Anim.OnEvent("AE_Half", () => handled++);
        f.Anim.Play("Move");
        f.Anim.Speed = 2f;
        f.Host.StepFrames(90); // 1.5 s × 2 = 3 clip seconds: passes 0.5, 1.5 and 2.5
        // Handlers for one named event and the general EventRaised both hear all three passes.
        Assert.Equal(3, handled);
        Assert.Equal(3, f.Events.Count);
        // Three clip seconds end exactly on a loop boundary, where the time must read 0 and not 1.
        Assert.Equal(0f, f.Anim.StateTime, 3);
    }

    [Fact]
    public void AnimationController_UnknownStateIsNamed()
    {
        var f = new Fixture();
        var e = Assert.Throws<ArgumentException>(() => f.Anim.Play("Fly"));
        Assert.Contains("\"Fly\"", e.Message);
        // The target state is checked when the transition is added, so a misspelt name fails
        // during setup and not in mid-play.
        Assert.Throws<ArgumentException>(() => f.Anim.AddTransition(new AnimationTransition("Idle", "Fly") { Trigger = "x" }));
    }
}
