namespace Spintrack.Runtime.Storage;

/// <summary>
/// Crash-safe file replacement: write a temporary file beside the target, then rename over it. With
/// <c>flushToDisk</c> the data reaches the device before the rename; without, a killed process still loses nothing
/// (the rename is whole), and the caller pushes the file to the device later (<see cref="DeviceSync"/>).
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text, bool flushToDisk = true) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), flushToDisk);
}
