/*
 * Checks the two parts of a manifest that tell whether labs belong together: the fingerprint of
 * the content folder and the version of the game build. The first is taken from files written
 * here, the second from two played slices whose manifests are read back, one of them altered
 * before the merge.
 */
using Spintrack.Lab.Output;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Tests.Output;

public class LabManifestTests
{
    [Fact]
    public void Fingerprint_CoversTheJsonFilesOnly()
    {
        using var f = new LabFolders();
        var dir = f["content"];
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        File.WriteAllText(Path.Combine(dir, "game.json"), "{}");
        File.WriteAllText(Path.Combine(dir, "levels", "level1.json"), "{ \"a\": 1 }");
        File.WriteAllText(Path.Combine(dir, "README.md"), "notes");
        var before = LabManifest.Fingerprint(dir);

        File.WriteAllText(Path.Combine(dir, "README.md"), "other notes");
        Assert.Equal(before, LabManifest.Fingerprint(dir));
        // The new text has the same length as the old and lies in a subfolder, so the fingerprint
        // must read contents, not sizes, and look below the top folder.
        File.WriteAllText(Path.Combine(dir, "levels", "level1.json"), "{ \"a\": 2 }");
        Assert.NotEqual(before, LabManifest.Fingerprint(dir));
    }

    [Fact]
    public void GameVersion_IsWrittenToLabJson_AndSlicesOfAnotherBuildAreNotMerged()
    {
        using var f = new LabFolders();
        LabRun.Play(f.Settings("a", runs: 2, seconds: 60, shard: new Shard(1, 2)));
        LabRun.Play(f.Settings("b", runs: 2, seconds: 60, shard: new Shard(2, 2)));
        var manifest = LabManifest.Read(Path.Combine(f["a"], LabManifest.FileName));
        Assert.Equal(LabManifest.BuildVersion, manifest.GameVersion);
        Assert.Contains($"\"gameVersion\": \"{LabManifest.BuildVersion}\"", File.ReadAllText(Path.Combine(f["a"], LabManifest.FileName)));

        // The slices are played with matching settings and only the version is rewritten, so the
        // refusal can be put down to that field.
        var b = LabManifest.Read(Path.Combine(f["b"], LabManifest.FileName));
        (b with { GameVersion = "9.9.9" }).Write(Path.Combine(f["b"], LabManifest.FileName));

        var error = Assert.Throws<LabArgumentException>(() => LabMerge.Merge([f["a"], f["b"]], f["m"]));
        Assert.Contains("game version", error.Message);
    }
}
