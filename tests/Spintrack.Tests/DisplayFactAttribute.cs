namespace Spintrack.Tests;

/// <summary>A fact that needs an X display (a real one or a virtual screen); skipped where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display: run under a virtual screen (xvfb-run) to open the window.";
    }
}
