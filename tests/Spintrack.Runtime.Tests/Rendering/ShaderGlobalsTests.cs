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
        Assert.True(ShaderGlobals.Of(b).GetVectorArray("_SpinnerPositions").IsEmpty);
    }
}
