using System.Runtime.InteropServices;

namespace Spintrack.Runtime.Storage;

/// <summary>
/// Replaces a file whole, keeping the file it replaces as its older copy, without freeing or allocating storage at
/// each write: the new content is written over the older copy in place, and the two names are then swapped in one
/// call (Linux; elsewhere the older copy is renamed aside, the current file linked as the older copy and the new one
/// renamed over it). Freeing a file's blocks is what a plain write-and-rename pays for on most disks (a discard, a
/// journal entry), so a progress step costs a few cheap calls instead.
/// <para>
/// A process killed at any point leaves <c>path</c> either as it was or whole with the new content, and, once it has
/// the new content, the older copy with exactly what <c>path</c> had before. (While the new content is being written
/// the older copy is in between; it is needed only once <c>path</c> has moved on.) The data reaches the device later
/// (<see cref="DeviceSync"/>). On Windows the platform's replace with backup is used.
/// </para>
/// </summary>
public static class RotatingFile
{
    private const int ENOENT = 2;
    private const int EEXIST = 17;
    private const int AT_FDCWD = -100;
    private const uint RENAME_EXCHANGE = 2;
    private static bool _noExchange = !OperatingSystem.IsLinux();

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, keeping what it held as <paramref name="olderPath"/>.</summary>
    public static void Replace(string path, string olderPath, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsWindows())
        {
            var tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None)) fs.Write(bytes);
            if (File.Exists(path)) File.Replace(tmp, path, olderPath, ignoreMetadataErrors: true);
            else File.Move(tmp, path);
            return;
        }
        WriteInPlace(olderPath, bytes);
        if (!_noExchange)
        {
            try
            {
                if (Native.renameat2(AT_FDCWD, olderPath, AT_FDCWD, path, RENAME_EXCHANGE) == 0) return;
                var err = Marshal.GetLastPInvokeError();
                if (err == ENOENT)
                {
                    // No file yet: the new one simply takes its name.
                    if (Native.rename(olderPath, path) != 0) Fail("rename into place", path);
                    return;
                }
                // A file system that cannot swap names: the portable way from now on.
                _noExchange = true;
            }
            catch (EntryPointNotFoundException)
            {
                _noExchange = true;
            }
        }
        var moving = path + ".tmp";
        if (Native.rename(olderPath, moving) != 0) Fail("move aside", olderPath);
        if (Native.link(path, olderPath) != 0)
        {
            var err = Marshal.GetLastPInvokeError();
            if (err == EEXIST)
            {
                Native.unlink(olderPath);
                if (Native.link(path, olderPath) != 0 && Marshal.GetLastPInvokeError() != ENOENT) Fail("keep the older copy of", path);
            }
            else if (err != ENOENT) Fail("keep the older copy of", path, err);
        }
        if (Native.rename(moving, path) != 0) Fail("rename into place", path);
    }

    private static void WriteInPlace(string path, ReadOnlySpan<byte> bytes)
    {
        const int O_WRONLY = 0x1, O_CREAT = 0x40, O_CLOEXEC = 0x80000;
        var flags = O_WRONLY | (OperatingSystem.IsLinux() ? O_CREAT | O_CLOEXEC : 0x200 /* O_CREAT on BSD and macOS */);
        var fd = Native.open(path, flags, 420 /* 0644 */);
        if (fd < 0 && Marshal.GetLastPInvokeError() == ENOENT && Path.GetDirectoryName(path) is { Length: > 0 } folder)
        {
            // The folder went missing (or was never made): made again, as the first write of a new folder would.
            Directory.CreateDirectory(folder);
            fd = Native.open(path, flags, 420);
        }
        if (fd < 0) Fail("open", path);
        try
        {
            // Cutting a file costs a journal entry even to its own length, so only a longer older content is cut.
            var had = Native.lseek(fd, 0, 2 /* SEEK_END */);
            var done = 0;
            while (done < bytes.Length)
            {
                var rest = bytes[done..];
                var n = (long)Native.pwrite(fd, ref MemoryMarshal.GetReference(rest), rest.Length, done);
                if (n < 0) Fail("write", path);
                if (n == 0) throw new IOException($"could not write {path}: the device took nothing");
                done += (int)n;
            }
            if ((had < 0 || had > bytes.Length) && Native.ftruncate(fd, bytes.Length) != 0) Fail("cut", path);
        }
        finally
        {
            Native.close(fd);
        }
    }

    private static void Fail(string what, string path) => Fail(what, path, Marshal.GetLastPInvokeError());

    private static void Fail(string what, string path, int error) =>
        throw new IOException($"could not {what} {path}: {Marshal.GetPInvokeErrorMessage(error)}");

    private static class Native
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
        [DllImport("libc", SetLastError = true)] public static extern nint pwrite(int fd, ref byte buffer, nint count, long offset);
        [DllImport("libc", SetLastError = true)] public static extern int ftruncate(int fd, long length);
        [DllImport("libc", SetLastError = true)] public static extern long lseek(int fd, long offset, int whence);
        [DllImport("libc")] public static extern int close(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);
        [DllImport("libc", SetLastError = true)] public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);
        [DllImport("libc", SetLastError = true)] public static extern int renameat2(int fromDir, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, int toDir, [MarshalAs(UnmanagedType.LPUTF8Str)] string to, uint flags);
        [DllImport("libc", SetLastError = true)] public static extern int unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
    }
}
