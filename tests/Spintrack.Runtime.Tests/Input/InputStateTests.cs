/*
 * Checks how InputState turns key and pointer reports into per-frame edges and held states.
 * Reports made between frames wait until BeginFrame, which takes up at most one change per key or
 * pointer, so quick taps spread over several frames. The tests therefore report first, call
 * BeginFrame, and only then read.
 */
using Spintrack.Runtime.Input;

namespace Spintrack.Runtime.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void KeyEdges_LastOneFrame_HeldStaysOverQuietFrames_AndAPressAfterAReleaseIsSeenAgain()
    {
        var input = new InputState();
        input.SetKey(Key.Space, true);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));

        // Frames without any key set: the edge is gone, the key stays held.
        for (var i = 0; i < 3; i++)
        {
            input.BeginFrame();
            Assert.False(input.GetKeyDown(Key.Space));
            Assert.True(input.GetKey(Key.Space));
        }

        input.SetKey(Key.Space, false);
        input.SetKey(Key.B, true);
        // Changes of different keys do not wait for one another: the release of Space and the
        // press of B appear in the same frame.
        input.BeginFrame();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetKeyDown(Key.B));

        input.BeginFrame();
        Assert.False(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKeyDown(Key.B));
        Assert.True(input.GetKey(Key.B));

        // Setting a key to the state it already has makes no edge.
        input.SetKey(Key.B, true);
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.B));
        input.SetKey(Key.Space, true);
        // Space was released earlier, so this is a new press and must give an edge again.
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void PressAndReleaseBetweenFrames_AreKept_AsAPressFrameThenAReleaseFrame()
    {
        var input = new InputState();
        var at = new System.Numerics.Vector2(40, 60);
        // Two quick clicks and a quick key tap, all before one frame.
        input.SetPointer(true, at);
        input.SetPointer(false, at);
        input.SetPointer(true, at);
        input.SetPointer(false, at);
        input.SetKey(Key.H, true);
        input.SetKey(Key.H, false);

        var seen = new List<string>();
        for (var frame = 0; frame < 6; frame++)
        {
            input.BeginFrame();
            // One code per frame: D and U for pointer edges, h or - for held or not, K and k for
            // key edges.
            seen.Add($"{(input.PointerWentDown ? "D" : "")}{(input.PointerWentUp ? "U" : "")}{(input.PointerHeld ? "h" : "-")}"
                     + $"{(input.GetKeyDown(Key.H) ? "K" : "")}{(input.GetKeyUp(Key.H) ? "k" : "")}");
        }
        // The pointer's four changes fill four frames while the key's two fill the first two
        // beside them; the last two frames are quiet.
        Assert.Equal(new[] { "DhK", "U-k", "Dh", "U-", "-", "-" }, seen);
        Assert.Equal(at, input.PointerPosition);
        // Nothing may be left waiting once the changes have been played out.
        Assert.False(input.PointerChangePending);
    }

    [Fact]
    public void ALongBurst_IsBounded_AndEndsInTheLastReportedState()
    {
        var input = new InputState();
        // 101 alternating reports, 51 presses and 50 releases, ending with a press at i = 100.
        for (var i = 0; i < 101; i++) input.SetKey(Key.Space, i % 2 == 0); // ends held
        var frames = 0;
        var downs = 0;
        do
        {
            input.BeginFrame();
            frames++;
            // The loop ends at the first frame without an edge; the limit of 100 only stops it
            // from running forever.
            if (input.GetKeyDown(Key.Space)) downs++;
        } while (frames < 100 && (input.GetKeyDown(Key.Space) || input.GetKeyUp(Key.Space)));
        // Whatever a full queue drops, the final state must survive, or the key would seem stuck
        // in the wrong position.
        Assert.True(input.GetKey(Key.Space));
        // Kept changes alternate, so about half are presses; the added one allows for an extra
        // press at the end.
        Assert.InRange(downs, 1, InputState.MaxPendingChanges / 2 + 1);
        // One frame for each kept change, plus the quiet frame that ends the loop.
        Assert.True(frames <= InputState.MaxPendingChanges + 1);
    }

    [Fact]
    public void SyntheticPointer_WinsOverTheHostForItsFrame_ThenTheHostsReportsApplyAgain()
    {
        var input = new InputState();
        var mouse = new System.Numerics.Vector2(5, 5);
        var tap = new System.Numerics.Vector2(300, 400);

        // A window host reports the idle mouse before every frame; the synthetic press and release still land.
        input.SynthesizePointer(true, tap);
        // Reported after the synthetic press and before the frame begins, so a plain
        // last-report-wins rule would lose both the press and its position.
        input.SetPointer(false, mouse);
        input.BeginFrame();
        Assert.True(input.PointerWentDown);
        Assert.Equal(tap, input.PointerPosition);

        input.SynthesizePointer(false, tap);
        input.SetPointer(false, mouse);
        input.BeginFrame();
        Assert.True(input.PointerWentUp);
        Assert.Equal(tap, input.PointerPosition);

        // With no synthetic report for this frame, the host's mouse sets the position again, and
        // the earlier release leaves no second edge.
        input.SetPointer(false, mouse);
        input.BeginFrame();
        Assert.False(input.PointerWentDown || input.PointerWentUp || input.PointerHeld);
        Assert.Equal(mouse, input.PointerPosition);
    }
}
