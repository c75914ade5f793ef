using System.Runtime.InteropServices;

namespace Spintrack.Raylib;

/// <summary>Which OpenGL implementation draws the window: its renderer string, and whether it rasterises on the processor.</summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;
    private static readonly string[] GlLibraries = ["libGL.so.1", "libGLX.so.0", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The current context's renderer string (glGetString(GL_RENDERER)), or null without a context or library.</summary>
    public static string? Current()
    {
        foreach (var name in GlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var getString)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)getString)(GlRendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    /// <summary>True for the renderers that draw with the processor (Mesa's llvmpipe and softpipe, the swrast fallback).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                                 || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                                 || renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase)
                                 || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));
}
