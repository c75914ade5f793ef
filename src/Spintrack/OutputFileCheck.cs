using Spintrack.Runtime.Storage;

namespace Spintrack;

/// <summary>
/// Checks before a run that a file it writes at its end (--report, --screenshot) can be written there, so a long run
/// does not end in a failure. The file's folder is made, and the file is opened for writing and closed again; one
/// that was not there before is removed, one that was is left as it was.
/// </summary>
public static class OutputFileCheck
{
    /// <summary>Why <paramref name="path"/> cannot be written, in a few words, or null when it can.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "is empty";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            return $"is not a path ({e.Message})";
        }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path)) return "is a folder, not a file";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var existed = File.Exists(full);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PathProblem.Describe(full, e, folder: false);
        }
    }
}
