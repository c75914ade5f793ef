namespace Spintrack.Runtime.Storage;

/// <summary>A 32-bit FNV-1a checksum of a file's bytes, as an int so that the preferences can hold it.</summary>
public static class FileChecksum
{
    public static int Of(ReadOnlySpan<byte> bytes)
    {
        var h = 2166136261u;
        foreach (var b in bytes)
        {
            h ^= b;
            h *= 16777619u;
        }
        return unchecked((int)h);
    }
}
