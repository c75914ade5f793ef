using System.Globalization;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Flow.Save;

/// <summary>
/// The save file on disk and its neighbours: a save is written to "player_save.data.tmp", flushed,
/// and swapped in with the old file kept as "player_save.data.bak"; an unreadable file is renamed to
/// "player_save.data.corrupt-&lt;UTC time&gt;" so that nothing once saved is deleted; so is anything else that stands
/// at the save path (a folder, a link to nowhere).
/// </summary>
public sealed class SaveFileStore
{
    public const string FileName = "player_save.data";

    private readonly Func<DateTime> _utcNow;

    public SaveFileStore(string dataFolder, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";

    public bool Exists => File.Exists(FilePath);
    public bool BackupExists => File.Exists(BackupPath);

    /// <summary>True when a folder stands where the save file or its backup goes, so that no save could be written.</summary>
    public bool FolderAt(string path) => Directory.Exists(path);

    public byte[] ReadFile() => ReadCapped(FilePath);
    public byte[] ReadBackup() => ReadCapped(BackupPath);

    /// <summary>Replaces the save file with <paramref name="bytes"/>; on any failure the old file stays as it was.</summary>
    public void Write(ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        if (bytes.Length > SaveFileFormat.MaxFileBytes)
            throw new InvalidDataException($"the save would have {bytes.Length} bytes, more than the {SaveFileFormat.MaxFileBytes} that can be read back");
        if (!flushToDisk)
        {
            // A step of the player's progress: pushed to the device later, by the progress store.
            RotatingFile.Replace(FilePath, BackupPath, bytes);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk);
        }
        if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, FilePath);
    }

    /// <summary>Puts <paramref name="bytes"/> (the older copy) back as the save file, leaving the older copy as it is.</summary>
    public void Restore(ReadOnlySpan<byte> bytes)
    {
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(TempPath, FilePath, overwrite: true);
    }

    /// <summary>Renames <paramref name="path"/> out of the way and returns its new name.</summary>
    public string SetAside(string path)
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        // A folder (or a link to one) is moved whole, the link itself and not what it points to.
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    private static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > SaveFileFormat.MaxFileBytes)
            throw new InvalidDataException($"the file has {fs.Length} bytes, more than the {SaveFileFormat.MaxFileBytes} a save may have");
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }
}
