/*
 * Checks how `ShaderGlobals` stores named vector arrays: one store per engine, filled by copying,
 * with a version number that moves on when values are set. The tests write through one name, array
 * or engine and then read the others to see that nothing leaked across.
 */
using System.Numerics;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Runtime.Tests.Rendering;

public class ShaderGlobalsTests
{
    [Fact]
    public void ShaderGlobals_CopiesValuesAndKeepsThemPerEngine()
    {
        using var a = new Engine(new EngineOptions { EchoLog = false });
        using var b = new Engine(new EngineOptions { EchoLog = false });
        var source = new Vector4[20];
        source[3] = new Vector4(1, 2, 3, 1);
        ShaderGlobals.Of(a).SetVectorArray("_SpinnerPositions", source);
        source[3] = Vector4.Zero; // the caller reuses its array

        Assert.Equal(new Vector4(1, 2, 3, 1), ShaderGlobals.Of(a).GetVectorArray("_SpinnerPositions")[3]);
        Assert.Equal(20, ShaderGlobals.Of(a).GetVectorArray("_SpinnerPositions").Length);
        // Reading a name that this engine never set gives an empty result, not an exception.
        Assert.True(ShaderGlobals.Of(b).GetVectorArray("_SpinnerPositions").IsEmpty);
    }

    [Fact]
    public void SetVectorArrayElement_ChangesOneElementAndCountsAsASet_AndRefusesUnknownNamesAndIndices()
    {
        using var e = new Engine(new EngineOptions { EchoLog = false });
        var globals = ShaderGlobals.Of(e);
        // Changing an element needs an array already set under that name; it does not create one.
        Assert.Throws<InvalidOperationException>(() => globals.SetVectorArrayElement("_SpinnerPositions", 0, Vector4.One));
        var source = new Vector4[4];
        source[1] = new Vector4(7, 7, 7, 1);
        globals.SetVectorArray("_SpinnerPositions", source);
        // The same source goes in under a second name, to show below that the two do not share
        // storage.
        globals.SetVectorArray("_Other", source);
        // Read after both sets, so the difference below comes from the element change alone.
        var version = globals.Version;

        globals.SetVectorArrayElement("_SpinnerPositions", 2, new Vector4(1, 2, 3, 1));
        Assert.Equal(version + 1, globals.Version);
        var stored = globals.GetVectorArray("_SpinnerPositions");
        Assert.Equal(new Vector4(7, 7, 7, 1), stored[1]);
        Assert.Equal(new Vector4(1, 2, 3, 1), stored[2]);
        Assert.Equal(Vector4.Zero, source[2]);
        Assert.Equal(Vector4.Zero, globals.GetVectorArray("_Other")[2]);
        // Four elements allow indices 0 to 3, so 4 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => globals.SetVectorArrayElement("_SpinnerPositions", 4, Vector4.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => globals.SetVectorArrayElement("_SpinnerPositions", -1, Vector4.One));
    }
}
