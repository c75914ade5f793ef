using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spintrack.Raylib;

/// <summary>
/// Copies a render texture into the window's framebuffer with a GL framebuffer blit. The binding's own entry for
/// the blit takes no arguments, while the native library's takes the rectangles, so it is declared here.
/// </summary>
internal static partial class FramebufferBlit
{
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>
    /// Copies all of <paramref name="source"/>'s colour into the window framebuffer, its lower left corner at
    /// (<paramref name="x"/>, <paramref name="y"/>) counted in GL's way, from the bottom. Sizes must match: the copy
    /// does not scale.
    /// </summary>
    public static void ToWindow(RenderTexture2D source, int x, int y)
    {
        var w = source.Texture.Width;
        var h = source.Texture.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        // Corner coordinates, not sizes, despite the parameter names.
        rlBlitFramebuffer(0, 0, w, h, x, y, x + w, y + h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    [LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
