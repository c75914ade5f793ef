/*
 * Supplies lab tests with valid settings that read the real content folder and write below a
 * unique temporary root, which disposal deletes.
 */
namespace Spintrack.Lab.Tests;

/// <summary>The repository's content folder, and a temporary folder for lab output removed at the end.</summary>
public sealed class LabFolders : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "spintrack-lab-" + Guid.NewGuid().ToString("N"));

    public string this[string name] => Path.Combine(Root, name);

    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the nearest content folder
    /// holding game.json, so the build output depth does not matter.
    /// </summary>
    public static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "game.json"))) return candidate;
        }
        throw new InvalidOperationException("content folder not found above " + AppContext.BaseDirectory);
    }

    public LabSettings Settings(string outName, int runs, int firstSeed = 1, double seconds = 120, int jobs = 0, Shard? shard = null) => new()
    {
        Runs = runs,
        Seconds = seconds,
        FirstSeed = firstSeed,
        Jobs = jobs,
        Shard = shard ?? Shard.Whole,
        ContentDir = Content(),
        OutDir = this[outName],
    };

    public void Dispose()
    {
        // The root is not created here, so a test whose run is refused may leave nothing to
        // delete.
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
