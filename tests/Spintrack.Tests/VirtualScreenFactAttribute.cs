namespace Spintrack.Tests;

/// <summary>A fact that starts a virtual screen of its own (Xvfb); skipped where it is not installed.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(Path.PathSeparator).Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))))
            Skip = "Xvfb is not installed (Debian package xvfb).";
    }
}
