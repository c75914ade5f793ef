namespace Spintrack.Runtime.Storage;

/// <summary>
/// Which content of a progress file belongs to the last complete step: the file as it stands, unless the preferences
/// name another checksum and its older copy ("&lt;path&gt;.bak") has that one (a process killed between the file's
/// write and the preferences' one). Without a named checksum the file is read as it stands.
/// </summary>
public static class LastCompleteStep
{
    /// <summary>The bytes of <paramref name="path"/> the last complete step wrote; <paramref name="olderCopy"/> when they come from the older copy.</summary>
    public static byte[] Read(string path, int? expectedCheck, out bool olderCopy)
    {
        var bytes = File.ReadAllBytes(path);
        olderCopy = false;
        if (expectedCheck is not { } expected || FileChecksum.Of(bytes) == expected) return bytes;
        var older = path + ".bak";
        if (!File.Exists(older)) return bytes;
        var olderBytes = File.ReadAllBytes(older);
        if (FileChecksum.Of(olderBytes) != expected) return bytes;
        olderCopy = true;
        return olderBytes;
    }

    /// <summary>
    /// As <see cref="Read"/>, and when the older copy is the one, puts it back in place so that the next step keeps it
    /// as its older copy in turn.
    /// </summary>
    public static byte[] ReadAndRestore(string path, int? expectedCheck, out bool restored)
    {
        var bytes = Read(path, expectedCheck, out restored);
        if (restored) AtomicFile.WriteAllBytes(path, bytes);
        return bytes;
    }
}
