namespace Spintrack.Tests;

/// <summary>
/// A fact about a published build: runs when SPINTRACK_PUBLISHED names its executable (as .ci/run does after
/// publishing), and, when it needs the window, when there is a display.
/// </summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public const string Variable = "SPINTRACK_PUBLISHED";

    public static string? Executable => Environment.GetEnvironmentVariable(Variable);

    public PublishedFactAttribute(bool needsDisplay = false)
    {
        if (string.IsNullOrEmpty(Executable)) Skip = $"No published build: set {Variable} to a published executable.";
        else if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under a virtual screen (xvfb-run) to open the window.";
    }
}
