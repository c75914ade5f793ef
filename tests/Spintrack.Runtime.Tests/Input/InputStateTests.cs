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
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Space));
    }
}
