/*
 * Supplies the tests with a silent, seeded host and a uniquely named folder that lives as long as
 * its using scope.
 */
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;

namespace Spintrack.Runtime.Tests;

/// <summary>A quiet headless host for tests.</summary>
internal static class TestHost
{
    public static HeadlessHost Create(string? dataFolder = null, int seed = 1) =>
        new(new EngineOptions { DataFolder = dataFolder, Seed = seed, EchoLog = false });
}

/// <summary>A temporary folder removed when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spintrack-test-" + Guid.NewGuid().ToString("N"));
    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
