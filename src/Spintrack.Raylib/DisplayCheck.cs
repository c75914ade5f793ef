using System.Net.Sockets;

namespace Spintrack.Raylib;

/// <summary>
/// Tells, before any window is opened, whether there is a display to open it on. The window library cannot be asked
/// safely: without a display it only prints warnings and the process then crashes inside it. On Linux and the BSDs
/// the session names its display in DISPLAY (X11) or WAYLAND_DISPLAY; a named display is also tried, since a stale
/// name (a virtual screen that has gone, a closed remote session) crashes the library the same way.
/// </summary>
public static class DisplayCheck
{
    private static readonly TimeSpan RemoteTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Why no window can be opened, or null when a display is there and gives the window OpenGL.</summary>
    public static string? Missing() => Missing(Environment.GetEnvironmentVariable, CanConnect) ?? OpenGlCheck.Missing();

    /// <summary>The same, with the environment read through <paramref name="variable"/> and sockets tried through <paramref name="reachable"/>.</summary>
    public static string? Missing(Func<string, string?> variable, Func<EndPointChoice, bool> reachable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        ArgumentNullException.ThrowIfNull(reachable);
        // Other desktops always have their display.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var wayland = variable("WAYLAND_DISPLAY");
        var x11 = variable("DISPLAY");
        if (string.IsNullOrEmpty(wayland) && string.IsNullOrEmpty(x11))
            return "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set)";
        if (!string.IsNullOrEmpty(wayland) && WaylandSocket(wayland, variable("XDG_RUNTIME_DIR")) is { } w && reachable(w)) return null;
        if (!string.IsNullOrEmpty(x11) && X11EndPoints(x11).Any(reachable)) return null;
        var named = string.IsNullOrEmpty(x11) ? $"WAYLAND_DISPLAY \"{wayland}\"" : $"DISPLAY \"{x11}\"";
        return $"no display to open the window on ({named} cannot be reached)";
    }

    /// <summary>A place a display server listens on: a socket file, an abstract socket name, or a host and port.</summary>
    public readonly record struct EndPointChoice(string? SocketPath, string? Host, int Port);

    private static EndPointChoice? WaylandSocket(string name, string? runtimeDir)
    {
        if (Path.IsPathRooted(name)) return new EndPointChoice(name, null, 0);
        return string.IsNullOrEmpty(runtimeDir) ? null : new EndPointChoice(Path.Combine(runtimeDir, name), null, 0);
    }

    // "[host]:display[.screen]": a local display listens on a socket under /tmp/.X11-unix (also in the abstract
    // namespace), a remote one on TCP port 6000 + display.
    private static IEnumerable<EndPointChoice> X11EndPoints(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) yield break;
        var host = display[..colon];
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, out var n) || n < 0) yield break;
        if (host.Length == 0 || host == "unix")
        {
            yield return new EndPointChoice($"/tmp/.X11-unix/X{n}", null, 0);
            yield return new EndPointChoice($"\0/tmp/.X11-unix/X{n}", null, 0);
        }
        else
        {
            yield return new EndPointChoice(null, host, 6000 + n);
        }
    }

    private static bool CanConnect(EndPointChoice at)
    {
        try
        {
            if (at.SocketPath is { } path)
            {
                using var unix = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                unix.Connect(new UnixDomainSocketEndPoint(path));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(at.Host!, at.Port).Wait(RemoteTimeout) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
