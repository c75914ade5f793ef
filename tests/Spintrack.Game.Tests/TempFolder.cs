/*
 * Gives a test its own folder under the system's temporary path, where a random GUID in the name
 * keeps tests apart.
 */
namespace Spintrack.Game.Tests;

/// <summary>A fresh data folder for one test, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spintrack-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, as from a file still open, is ignored so that cleanup does not fail the
        // test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
