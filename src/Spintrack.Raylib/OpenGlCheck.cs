using System.Runtime.InteropServices;

namespace Spintrack.Raylib;

/// <summary>
/// Tells, before any window is opened, whether an X display can give the window an OpenGL context. The window library
/// makes its context through GLX; on an X server without that extension (a virtual screen started without it, some
/// remote sessions) it only prints a warning and the process then crashes inside it. Asking the server costs one
/// short connection through the X library, which the window library loads anyway.
/// </summary>
public static partial class OpenGlCheck
{
    private const string X11 = "libX11.so.6";
    // The libraries the window library looks for to reach GLX, in its order.
    private static readonly string[] GlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Why the X display named in DISPLAY gives no OpenGL, or null when it does (or is not used).</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null; // Wayland only: no GLX involved
        if (!NativeLibrary.TryLoad(X11, out var x11)) return $"the X11 library {X11} is not installed";
        NativeLibrary.Free(x11);
        if (!GlLibraries.Any(CanLoad)) return $"no OpenGL library is installed ({string.Join(", ", GlLibraries)} not found)";

        var connection = OpenQuietly();
        // A display the socket check reached but the X library cannot open (no authorisation, say): the window
        // library would fail the same way and crash the process, so it is reported here.
        if (connection == IntPtr.Zero) return $"the display \"{display}\" refused the connection (not authorised, or its X server is going away)";
        try
        {
            return XQueryExtension(connection, "GLX", out _, out _, out _) != 0
                ? null
                : $"the display \"{display}\" offers no OpenGL (its X server has no GLX extension)";
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    // The X library prints its own complaint on standard error when a server refuses it; the game says it in its own
    // words, so the library's line is sent to /dev/null while it connects.
    private static IntPtr OpenQuietly()
    {
        var saved = dup(2);
        var devNull = saved < 0 ? -1 : open("/dev/null", 1 /* O_WRONLY */);
        if (devNull >= 0) dup2(devNull, 2);
        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        finally
        {
            if (devNull >= 0)
            {
                dup2(saved, 2);
                close(devNull);
            }
            if (saved >= 0) close(saved);
        }
    }

    [LibraryImport("libc")] private static partial int dup(int fd);
    [LibraryImport("libc")] private static partial int dup2(int fd, int to);
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags);
    [LibraryImport("libc")] private static partial int close(int fd);

    private static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
