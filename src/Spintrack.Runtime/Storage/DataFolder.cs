/*
 * Picks one folder path, a non-blank override first and otherwise by operating system, and creates
 * it before returning, so callers can open files there straight away.
 */
namespace Spintrack.Runtime.Storage;

/// <summary>Resolves the per-user data folder: XDG data home on Linux, the usual folders elsewhere.</summary>
public static class DataFolder
{
    public const string AppName = "spintrack";

    public static string Resolve(string? overridePath = null)
    {
        string path;
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            // Taken as the whole path, without AppName appended.
            path = Path.GetFullPath(overridePath);
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative XDG_DATA_HOME counts as unset, since it would tie the folder to the
            // working directory.
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            path = Path.Combine(root, AppName);
        }
        else if (OperatingSystem.IsMacOS())
        {
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppName);
        }
        else
        {
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
        }
        // Harmless when the folder exists; a failure here reaches the caller as an exception.
        Directory.CreateDirectory(path);
        return path;
    }
}
