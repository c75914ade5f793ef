namespace Spintrack.Lab.Output;

/// <summary>
/// Writes a lab file beside itself ("NAME.part") and moves it over the old one, so a process ended while writing
/// (a second signal, a kill after a grace period) leaves the file as it was before, never half of it.
/// </summary>
internal static class WholeFile
{
    public const string PartSuffix = ".part";

    public static void Write(string path, Action<string> write)
    {
        var part = path + PartSuffix;
        write(part);
        File.Move(part, path, overwrite: true);
    }
}
