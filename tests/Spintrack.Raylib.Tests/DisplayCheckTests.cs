/*
 * Checks how DisplayCheck.Missing turns environment variables into addresses to probe, and which
 * reason it reports when none answers. The environment and the probe are passed in as functions,
 * so no real display is touched. A null result means a display was reached.
 */
using Spintrack.Raylib;

namespace Spintrack.Raylib.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, null, null, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData("", "", null, null, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(":0", null, "/tmp/.X11-unix/X0", null, null)]
    [InlineData(":7.1", null, "\0/tmp/.X11-unix/X7", null, null)] // only the abstract socket listens
    [InlineData("unix:3", null, "/tmp/.X11-unix/X3", null, null)]
    [InlineData("localhost:10.0", null, "localhost:6010", null, null)] // a forwarded remote session
    [InlineData(":5", null, "/tmp/.X11-unix/X0", null, "DISPLAY \":5\" cannot be reached")]
    [InlineData("nonsense", null, "/tmp/.X11-unix/X0", null, "DISPLAY \"nonsense\" cannot be reached")]
    [InlineData(null, "wayland-1", "/run/user/1000/wayland-1", "/run/user/1000", null)]
    [InlineData(null, "/run/w", "/run/w", null, null)]
    [InlineData(null, "wayland-1", "/run/user/1000/wayland-1", null, "WAYLAND_DISPLAY \"wayland-1\" cannot be reached")]
    [InlineData(":0", "wayland-0", "/tmp/.X11-unix/X0", "/run/user/1000", null)] // Wayland gone, its X server still there
    public void Missing_TellsWhetherTheNamedDisplayIsThere(string? display, string? wayland, string? listening, string? runtimeDir, string? why)
    {
        // The sockets and variables in the rows apply to neither of these systems, so the rows are
        // passed over there.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = runtimeDir };
        var tried = new List<string>();

        var missing = DisplayCheck.Missing(name => env.GetValueOrDefault(name), at =>
        {
            // A Unix socket is identified by its path and a TCP one by host:port; display
            // localhost:10 becomes port 6000 + 10 = 6010.
            var where = at.SocketPath ?? $"{at.Host}:{at.Port}";
            tried.Add(where);
            return where == listening;
        });

        Assert.Equal(why is null ? null : $"no display to open the window on ({why})", missing);
        // A null result alone could come from not probing at all, so the listening address must be
        // among those tried.
        if (why is null) Assert.Contains(listening, tried);
    }
}
