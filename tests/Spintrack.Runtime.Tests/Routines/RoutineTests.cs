/*
 * Checks when routines and delayed calls resume, by comparing the frame numbers they log with
 * hand-worked ones. Setup builds a headless host with a single component, and Script is the usual
 * routine body: it logs the frame count at its start and again after each wait it is given. A test
 * starts routines on the component, steps the host, then compares the logs. Frames stand for 1/60
 * s of time, so a wait in seconds turns into an exact frame number. Each test disposes the host it
 * got from Setup.
 */
using System.Collections;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// The host is handed over undisposed, so the caller has to hold it in a using, as the tests do
    /// with "using var _ = host".
    /// </summary>
    private static (Hosting.HeadlessHost host, Host comp) Setup()
    {
        var host = TestHost.Create();
        var comp = new SceneObject(host.Engine, "o").AddComponent<Host>();
        return (host, comp);
    }

    /// <summary>
    /// An iterator body does not run when Script is called, but at the first MoveNext, so the
    /// "start" entry tells when the routine took its first step. Entry 0 is "start" and entry i + 1
    /// is "after" wait i. A null wait means the next frame.
    /// </summary>
    private static IEnumerator Script(List<(string, long)> log, Engine e, params Wait?[] waits)
    {
        log.Add(("start", e.Time.FrameCount));
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add(($"after{i}", e.Time.FrameCount));
        }
    }

    [Fact]
    public void FirstStep_RunsInsideTheStartCall()
    {
        var (host, comp) = Setup();
        using var _ = host;
        var log = new List<(string, long)>();
        comp.StartRoutine(Script(log, host.Engine, new WaitSeconds(1)));
        Assert.Equal(new[] { ("start", 0L) }, log);
    }

    [Theory]
    // 0.25 s at 60 fps is 15 frames; two consecutive 0.1 s waits carry the overshoot (6 + 6 frames, not 7 + 7).
    [InlineData(0.25f, 15)]
    [InlineData(0.1f, 6)]
    [InlineData(1f, 60)]
    public void GameTimeWait_ResumesOnTheFrameWhoseTimeReachesIt(float seconds, long expectedFrame)
    {
        var (host, comp) = Setup();
        using var _ = host;
        var log = new List<(string, long)>();
        comp.StartRoutine(Script(log, host.Engine, new WaitSeconds(seconds), new WaitSeconds(seconds)));
        // The longest case needs 120 frames, two waits of 60, so 200 steps let both waits end in
        // each row.
        host.StepFrames(200);
        Assert.Equal(new[] { ("start", 0L), ("after0", expectedFrame), ("after1", expectedFrame * 2) }, log);
    }

    [Fact]
    public void NextFrameAndUntil_AreTestedOncePerFrame()
    {
        var (host, comp) = Setup();
        using var _ = host;
        var log = new List<(string, long)>();
        var tests = 0;
        var open = false;
        // The null wait ends on frame 1, where the routine goes on and yields the condition. That
        // condition is first tested on frame 2, not at the yield, so frames 2, 3 and 4 give the 3
        // tests expected below, and opening it lets frame 5 resume the routine.
        comp.StartRoutine(Script(log, host.Engine, null, new WaitUntil(() => { tests++; return open; })));
        host.Step();
        Assert.Equal(("after0", 1L), log[^1]);
        host.StepFrames(3);
        Assert.Equal(3, tests);
        open = true;
        host.Step();
        Assert.Equal(("after1", 5L), log[^1]);
    }

    [Fact]
    public void AtTimeScaleZero_GameWaitsFreezeAndRealWaitsGoOn()
    {
        var (host, comp) = Setup();
        using var _ = host;
        var game = new List<(string, long)>();
        var real = new List<(string, long)>();
        comp.StartRoutine(Script(game, host.Engine, new WaitSeconds(0.5f)));
        comp.StartRoutine(Script(real, host.Engine, new WaitRealSeconds(0.5f)));
        // The scale is set after both routines have begun, so their waits are already pending.
        // Frames keep counting at scale 0: the real wait of 0.5 s ends on frame 30, while the game
        // wait gains nothing during 60 frames and needs 30 more at scale 1, which gives frame 90.
        host.Engine.Time.TimeScale = 0;
        host.StepFrames(60);
        Assert.Single(game);
        Assert.Equal(("after0", 30L), real[^1]);
        host.Engine.Time.TimeScale = 1;
        host.StepFrames(30);
        Assert.Equal(("after0", 90L), game[^1]);
    }

    [Fact]
    public void Routines_StopWhenAskedAndWithTheirObject_ButNotWhenOnlyTheComponentIsDisabled()
    {
        var (host, comp) = Setup();
        using var _ = host;
        var a = new List<(string, long)>();
        var b = new List<(string, long)>();
        var c = new List<(string, long)>();
        var ra = comp.StartRoutine(Script(a, host.Engine, null, null));
        comp.StartRoutine(Script(b, host.Engine, null, null, null));
        // Stopped before any step, so log a keeps just its "start" entry, while the other routine
        // of the same component must go on.
        comp.StopRoutine(ra);
        comp.Enabled = false;
        host.Step();
        Assert.Single(a);
        // The component was disabled during that step, yet its routine moved on from "start" to
        // "after0": disabling a component does not hold its routines.
        Assert.Equal(2, b.Count);
        comp.Enabled = true;
        // The component is enabled again first, so what ends the routine here is the object's
        // deactivation alone.
        comp.SceneObject.SetActive(false);
        host.StepFrames(3);
        Assert.Equal(2, b.Count);
        comp.SceneObject.SetActive(true);
        comp.StartRoutine(Script(c, host.Engine, null, null));
        comp.StopAllRoutines();
        host.StepFrames(3);
        Assert.Single(c);
        // Deactivating has already worked above, so the exception expected here is the one from
        // starting a routine on an inactive object.
        Assert.Throws<InvalidOperationException>(() => { comp.SceneObject.SetActive(false); comp.StartRoutine(Script(c, host.Engine)); });
    }

    [Fact]
    public void NestedRoutine_RunsToCompletionBeforeTheOuterGoesOn()
    {
        var (host, comp) = Setup();
        using var _ = host;
        var log = new List<string>();
        // The inner routine takes its first step within the outer one's start call. When it ends,
        // the outer one goes on in that same frame, so a single step yields both "inner2" and
        // "outer2".
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer() { log.Add("outer1"); yield return Inner(); log.Add("outer2"); }
        comp.StartRoutine(Outer());
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        host.Step();
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, log);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void DelayedCall_ResumesOnTheSameFrameAsAWaitRoutine_AndStopsWithItsObject(float seconds)
    {
        var (host, comp) = Setup();
        using var _ = host;
        var e = host.Engine;
        var log = new List<(string, long)>();
        comp.StartRoutine(Script(log, e, new WaitSeconds(seconds)));
        // No frame count is negative, so a call that never came cannot match the routine's logged
        // frame.
        long called = -1;
        comp.Invoke(() => called = e.Time.FrameCount, seconds);
        host.StepFrames(40);
        Assert.Equal(log[1].Item2, called);

        var stopped = false;
        comp.Invoke(() => stopped = true, 0.1f);
        // The object is switched off and on before any step. The call would fall due after 6
        // frames with the object active again, so 20 quiet frames show that deactivation cancelled
        // it rather than held it back.
        comp.SceneObject.SetActive(false);
        comp.SceneObject.SetActive(true);
        host.StepFrames(20);
        Assert.False(stopped);
    }

    [Fact]
    public void DelayedCalls_ReuseEndedRoutineObjects_SoRepeatedCallsMakeNoGarbage()
    {
        var (host, comp) = Setup();
        using var _ = host;
        var calls = 0;
        // The delegate is made once, outside the measured loop, because creating a capturing
        // lambda on each pass would itself allocate and spoil the zero count.
        Action count = () => calls++;
        // Three warm-up rounds let one-time allocations happen before measuring. A delay of 0.05 s
        // is 3 frames, so within the 5 steps each call has ended before the next one begins, and
        // its routine object is free to be used again.
        for (var i = 0; i < 3; i++) { comp.Invoke(count, 0.05f); host.StepFrames(5); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) { comp.Invoke(count, 0.05f); host.StepFrames(5); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 warm-up calls and 50 measured ones: without this check, calls that never ran would
        // also pass as free of garbage.
        Assert.Equal(53, calls);
        Assert.Throws<ArgumentException>(() => comp.Invoke(count, float.NaN));
    }
}
