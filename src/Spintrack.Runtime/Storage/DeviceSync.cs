using System.Runtime.InteropServices;

namespace Spintrack.Runtime.Storage;

/// <summary>
/// Pushes files written by rename to the storage device at most once a <see cref="Interval"/>, with their folder, so
/// that a power cut loses no more than that while a killed process loses nothing (a rename is whole the moment it
/// returns). A sync that fails is only logged: the files are already in place for every process that reads them.
/// </summary>
public sealed class DeviceSync
{
    private readonly List<string> _pending = new();
    private readonly HashSet<string> _folders = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private long _lastSync = Environment.TickCount64;
    private bool _failureLogged;

    public DeviceSync(EngineLog log, TimeSpan interval)
    {
        _log = log;
        Interval = interval;
    }

    public TimeSpan Interval { get; }

    public int Pending => _pending.Count;

    /// <summary>Remembers <paramref name="path"/> for the next sync.</summary>
    public void Written(string path)
    {
        if (!_pending.Contains(path)) _pending.Add(path);
    }

    /// <summary>Syncs when the interval has passed since the last sync.</summary>
    public void SyncIfDue()
    {
        if (_pending.Count == 0 || Environment.TickCount64 - _lastSync < Interval.TotalMilliseconds) return;
        Sync();
    }

    /// <summary>Syncs every file written since the last sync, and the folders they are in.</summary>
    public void Sync()
    {
        _lastSync = Environment.TickCount64;
        if (_pending.Count == 0) return;
        _folders.Clear();
        foreach (var path in _pending)
        {
            Try(path, () =>
            {
                if (!File.Exists(path)) return;
                using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
                fs.Flush(flushToDisk: true);
            });
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) _folders.Add(folder);
        }
        _pending.Clear();
        if (OperatingSystem.IsWindows()) return;
        foreach (var folder in _folders) Try(folder, () => SyncFolder(folder));
    }

    private void Try(string path, Action sync)
    {
        try
        {
            sync();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            _log.Error($"Could not push {path} to the disk ({e.Message}); it is written and will be pushed with the next change.");
        }
    }

    // A rename reaches the device with its folder's entry: the folder itself is synced (POSIX only; on Windows the
    // file's own flush covers it).
    private static void SyncFolder(string folder)
    {
        var fd = Native.open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try { Native.fsync(fd); }
        finally { Native.close(fd); }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc")] public static extern int close(int fd);
    }
}
