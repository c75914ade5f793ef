/*
 * Exercises "save export" and "save import" on real data folders. The Played fixture plays one
 * longer game and exports it; the tests share that export, its source folder and its save bytes,
 * and must leave them unchanged. Each test makes a target folder of its own, runs the command on
 * it through AppRunner, then compares files, exit codes and error text. Spoil makes the damaged
 * exports, Snapshot shows whether a refused import touched anything, and Report turns a folder's
 * state into comparable text by playing on from it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Spintrack.Game.Flow.Transfer;

namespace Spintrack.Tests;

public class SaveCommandTests : IClassFixture<SaveCommandTests.Played>
{
    private readonly Played _played;

    public SaveCommandTests(Played played) => _played = played;

    [Fact]
    public void ExportThenImport_IntoAFolderOfAnotherGame_ReproducesTheOriginalsReport_AndKeepsTheReplacedFiles()
    {
        using var dir = new TempFolder();
        var target = dir.Sub("target");
        // The target first gets a different, shorter game, so the import has files to replace;
        // their old bytes are read now because the import overwrites them.
        Play(target, 3);
        var oldSave = File.ReadAllBytes(Path.Combine(target, "player_save.data"));

        var (code, output, error) = AppRunner.Run("save", "import", _played.Export, "--data-dir", target);

        Assert.True(code == 0, output + error);
        var backup = Assert.Single(Directory.GetFiles(target, "player_save.data.backup-*"));
        Assert.Equal(oldSave, File.ReadAllBytes(backup));
        Assert.Single(Directory.GetFiles(target, "preferences.txt.backup-*"));
        // Playing on changes a folder, so the shared source is played on a copy. The target
        // belongs to this test and is played in place.
        var original = Report(_played.Source, dir.Sub("source-copy"));
        var imported = Report(target, null);
        // The played game got somewhere, so a lost part of it would show.
        Assert.Matches("\"level\": [2-9]", original);
        Assert.Matches("\"tilesActive\": [1-9]", original);
        Assert.Equal(original, imported);
    }

    /// <summary>
    /// Each kind names a case in Spoil, which throws for a kind it doesn't know, so a new row needs
    /// a new case there. The second value is a fragment of the expected error line.
    /// </summary>
    public static TheoryData<string, string> BadExports => new()
    {
        { "cut", "is not a whole export" },
        { "edited", "does not match its checksum" },
        { "foreign", "is not a Spintrack export" },
        { "later", "has format version 2" },
        { "unknown part", "\"notes.txt\" is not a file this game keeps" },
        { "unreadable save", "player_save.data: " },
        { "bad purchases", "purchases.json: " },
    };

    [Theory]
    [MemberData(nameof(BadExports))]
    public void Import_OfABadFile_IsRefusedInOneLine_ChangingNothingButTheLog(string kind, string message)
    {
        using var dir = new TempFolder();
        var target = dir.Sub("target");
        Play(target, 3);
        // Taken after the play and before the import, so that a changed, added or removed file, a
        // backup included, makes the two snapshots differ.
        var before = Snapshot(target);
        var file = Path.Combine(dir.Path, "bad.json");
        File.WriteAllBytes(file, Spoil(kind, File.ReadAllBytes(_played.Export)));

        var (code, output, error) = AppRunner.Run("save", "import", file, "--data-dir", target);

        Assert.True(code == 2, $"exit {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("spintrack save import: ", line);
        Assert.Contains(message, line);
        Assert.Equal(before, Snapshot(target));
        Assert.Contains("Import: ", File.ReadAllText(Path.Combine(target, "spintrack.log")));
    }

    [Fact]
    public void Import_IntoAFolderAGameIsPlayingOn_IsRefused_AndExportToo()
    {
        if (OperatingSystem.IsWindows()) return; // the running game is ended with a POSIX kill
        using var dir = new TempFolder();
        var target = dir.Sub("target");
        var log = Path.Combine(target, "spintrack.log");
        // The very long play time keeps this game running on the folder while both commands are
        // tried against it.
        using var game = AppRunner.Start("--headless", "--seconds", "10000000", "--data-dir", target);
        try
        {
            // The log line shows that the game is up and using the folder; importing sooner could
            // find nobody there. After 60 s the loop merely ends, and the assertions below decide.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Ads service: initialised.")) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            var save = Path.Combine(target, "player_save.data");

            var (code, output, error) = AppRunner.Run("save", "import", _played.Export, "--data-dir", target);
            var (exportCode, _, exportError) = AppRunner.Run("save", "export", Path.Combine(dir.Path, "e.json"), "--data-dir", target);

            Assert.True(code == 2, $"exit {code}: {output}{error}");
            Assert.Equal($"spintrack save import: a Spintrack is running on {target}; close it first, nothing was imported",
                Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Empty(Directory.GetFiles(target, "*.backup-*"));
            // The running game may or may not have written its own save by now, so either is
            // accepted; only the export's exact bytes would prove that the import went through.
            Assert.False(File.Exists(save) && File.ReadAllBytes(save).AsSpan().SequenceEqual(_played.SaveBytes), "the export's save is in place");
            Assert.Equal(2, exportCode);
            Assert.Contains("is running on", exportError);
            Assert.False(File.Exists(Path.Combine(dir.Path, "e.json")));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    // The export with one fault of each kind; every other byte as written.
    private static byte[] Spoil(string kind, byte[] export)
    {
        // Parses anew on each call, so a case can edit its document without touching the export
        // bytes shared by the tests.
        JsonNode Doc() => JsonNode.Parse(export)!;
        byte[] Bytes(JsonNode n) => Encoding.UTF8.GetBytes(n.ToJsonString());
        // Takes the export apart and writes it again with ExportFile, so the wrapping is well
        // formed and the fault lies in a part. That lets the import get as far as the message
        // naming that part.
        byte[] WithParts(Func<List<ExportPart>, List<ExportPart>> change) =>
            ExportFile.Write(change(ExportFile.Read(export).ToList()), DateTime.UtcNow);
        switch (kind)
        {
            case "cut": return export[..(export.Length / 2)];
            case "edited":
            {
                var doc = Doc();
                var part = doc["parts"]![0]!;
                var data = Convert.FromBase64String(part["data"]!.GetValue<string>());
                // Flips the lowest bit of the 20th byte from the end. The length and the Base64
                // stay valid while the recorded checksum is left as it was, so only the checksum
                // comparison can notice.
                data[^20] ^= 1;
                part["data"] = Convert.ToBase64String(data);
                return Bytes(doc);
            }
            case "foreign": return Encoding.UTF8.GetBytes("{\"levels\": [1, 2, 3]}");
            case "later":
            {
                var doc = Doc();
                doc["version"] = 2;
                return Bytes(doc);
            }
            case "unknown part": return WithParts(p => [.. p, new ExportPart("notes.txt", [1, 2, 3])]);
            // Keeps the first 40 bytes of the save and passes the other parts through unchanged.
            case "unreadable save": return WithParts(p => [.. p.Select(x => x.Name == "player_save.data" ? x with { Bytes = x.Bytes[..40] } : x)]);
            // An existing purchases.json is dropped first, so the export holds one part of that
            // name; its JSON parses, but "owned" is the number 5.
            case "bad purchases": return WithParts(p => [.. p.Where(x => x.Name != "purchases.json"), new ExportPart("purchases.json", "{\"owned\": 5}"u8.ToArray())]);
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static void Play(string dataDir, double seconds)
    {
        // The invariant culture keeps a decimal point in the seconds whatever the machine's
        // locale, and the fixed seed makes repeated runs comparable.
        var (code, output, error) = AppRunner.Run("--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", dataDir);
        Assert.True(code == 0, output + error);
    }

    // The report of a few seconds' play on the folder (on a copy of it when one is given), wall time aside.
    private static string Report(string dataDir, string? copy)
    {
        if (copy is not null)
        {
            foreach (var f in Directory.GetFiles(dataDir)) File.Copy(f, Path.Combine(Directory.CreateDirectory(copy).FullName, Path.GetFileName(f)));
            dataDir = copy;
        }
        // The report goes beside the data folder, not into it: for "target" it is
        // "target-report.json" in the parent, so it never counts among the game's files.
        var report = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-report.json");
        var (code, output, error) = AppRunner.Run("--headless", "--seconds", "3", "--seed", "1", "--data-dir", dataDir, "--report", report);
        Assert.True(code == 0, output + error);
        return string.Join("\n", File.ReadAllLines(report).Where(l => !l.TrimStart().StartsWith("\"wallSeconds\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Maps file names to contents as hex, which compare by value. The log is left out because a
    /// refused import still writes to it; subfolders aren't looked at.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dataDir) =>
        Directory.GetFiles(dataDir).Where(f => Path.GetFileName(f) != "spintrack.log")
            .ToDictionary(Path.GetFileName, f => Convert.ToHexString(File.ReadAllBytes(f)))!;

    /// <summary>A game played by the autoplayer for a while and its export, made once for the tests.</summary>
    public sealed class Played : IDisposable
    {
        private readonly TempFolder _dir = new();

        /// <summary>
        /// xUnit builds a class fixture once before the first test of the class and disposes it
        /// after the last. A failed assertion here therefore fails the tests that depend on it.
        /// </summary>
        public Played()
        {
            Source = _dir.Sub("source");
            var (code, output, error) = AppRunner.Run("--headless", "--autoplay", "--seconds", "300", "--seed", "3", "--data-dir", Source);
            Assert.True(code == 0, output + error);
            Export = Path.Combine(_dir.Path, "export.json");
            (code, output, error) = AppRunner.Run("save", "export", Export, "--data-dir", Source);
            Assert.True(code == 0, output + error);
            SaveBytes = File.ReadAllBytes(Path.Combine(Source, "player_save.data"));
        }

        public string Source { get; }
        public string Export { get; }
        public byte[] SaveBytes { get; }

        public void Dispose() => _dir.Dispose();
    }

    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("spintrack-save").FullName;

        public string Sub(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
