namespace Spintrack.Tests;

/// <summary>A fact that starts a virtual screen of its own with xvfb-run; skipped where xvfb-run is not installed.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(Path.PathSeparator).Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run"))))
            Skip = "xvfb-run is not installed (Debian package xvfb).";
    }
}
