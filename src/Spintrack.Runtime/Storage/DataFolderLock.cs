namespace Spintrack.Runtime.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on the empty file "spintrack.lock" in it, held until disposed. Two
/// games on one folder would overwrite each other's save and move each other's log aside, so the lock is taken before
/// anything in the folder is read or written. The lock belongs to the open file (on Linux and macOS an advisory lock
/// the runtime takes for a file opened without sharing), so the system lets it go when the process ends however it
/// ends, a crash or a kill included: a lock file left behind never blocks the next start. The file itself is left in
/// place, as taking a lock needs no space beyond it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "spintrack.lock";

    // What the runtime reports when another process holds the lock: a sharing or lock violation on Windows,
    // "would block" from the lock call elsewhere (its error number stands in the result code).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;

    private FileStream? _file;

    private DataFolderLock(string path, FileStream? file, string? notHeldBecause)
    {
        FilePath = path;
        _file = file;
        NotHeldBecause = notHeldBecause;
    }

    public string FilePath { get; }

    /// <summary>Whether this process holds the folder.</summary>
    public bool IsHeld => _file is not null;

    /// <summary>Why the lock file could not be opened at all (a read-only folder, say), when the lock is not held.</summary>
    public string? NotHeldBecause { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (an existing folder). Returns null when another process holds it.
    /// A lock file that cannot be opened at all (a folder that takes no new file) gives a lock that is not held, with
    /// <see cref="NotHeldBecause"/> saying why: the game goes on, as in such a folder two games cannot overwrite much.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            return new DataFolderLock(path, Open(path), null);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(path, null, e.Message);
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A folder (or lock file) the player may not write to: a file open for reading locks all the same.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    private static bool HeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (OperatingSystem.IsWindows() ? e.HResult is SharingViolation or LockViolation : e.HResult == WouldBlock);
}
