namespace Spintrack.Runtime.Storage;

/// <summary>
/// Says in a few words why a path could not be made or opened, for a one-line message: "is a file, not a folder",
/// "is under "/a/b", which is a file", "is too long a path", "cannot be made there (permission denied)".
/// </summary>
public static class PathProblem
{
    /// <summary>Why <paramref name="path"/>, meant as a folder (or a file when <paramref name="folder"/> is false), failed with <paramref name="error"/>.</summary>
    public static string Describe(string path, Exception error, bool folder)
    {
        if (error is PathTooLongException) return "is too long a path";
        if (FileInTheWay(path, folder) is { } file)
            return file == path ? "is a file, not a folder" : $"is under \"{file}\", which is a file";
        if (error is UnauthorizedAccessException) return folder ? "cannot be made there (permission denied)" : "cannot be written there (permission denied)";
        return $"cannot be used ({error.Message})";
    }

    /// <summary>The nearest existing ancestor of <paramref name="path"/> (or the path itself, for a folder) when that is a file.</summary>
    public static string? FileInTheWay(string path, bool folder)
    {
        var full = Path.GetFullPath(path);
        for (var at = folder ? full : Path.GetDirectoryName(full); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (File.Exists(at)) return at;
        }
        return null;
    }
}
