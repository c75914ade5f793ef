namespace Spintrack.Raylib;

/// <summary>
/// Tells, before any window is opened, whether there is a display to open it on. The window library cannot be asked
/// safely: without a display it only prints warnings and the process may then crash inside it.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display is there.</summary>
    public static string? Missing() => Missing(Environment.GetEnvironmentVariable);

    /// <summary>The same, with the environment read through <paramref name="variable"/>.</summary>
    public static string? Missing(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        // Other desktops always have their display; on Linux and the BSDs an X11 or Wayland session names its own.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(variable("DISPLAY")) || !string.IsNullOrEmpty(variable("WAYLAND_DISPLAY"))) return null;
        return "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set)";
    }
}
