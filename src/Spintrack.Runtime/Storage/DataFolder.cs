namespace Spintrack.Runtime.Storage;

/// <summary>Resolves the per-user data folder: XDG data home on Linux, the usual folders elsewhere.</summary>
public static class DataFolder
{
    public const string AppName = "spintrack";

    /// <summary>
    /// The folder, made if it is not there yet; <paramref name="overridePath"/> (a --data-dir) replaces the per-user
    /// one. Throws <see cref="DataFolderException"/> when the folder cannot be made (an empty path, a file in its
    /// place or on its way, a path too long, a parent that allows no new folder).
    /// </summary>
    public static string Resolve(string? overridePath = null)
    {
        string path;
        if (overridePath is not null)
        {
            if (string.IsNullOrWhiteSpace(overridePath)) throw new DataFolderException(overridePath, "is empty");
            path = Path.GetFullPath(overridePath);
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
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
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(path, PathProblem.Describe(path, e, folder: true));
        }
        return path;
    }
}
