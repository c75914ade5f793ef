/*
 * Exercises the integer preference store against real files in a temporary folder. Tests change
 * values through one store, then judge the result by the file's text or by a second store opened
 * on the same folder, because values in memory would not show what was saved. Two tests reach the
 * store through a ProgressStore with an hour's hold, so that time alone causes no write while they
 * run. The tests of damaged and oversized files pass a fixed clock, which makes the name of the
 * file set aside predictable.
 */
using Spintrack.Runtime.Storage;

namespace Spintrack.Runtime.Tests.Storage;

public sealed class PreferencesTests
{
    [Fact]
    public void Values_SurviveARestart()
    {
        using var dir = new TempFolder();
        var log = new EngineLog { EchoToConsole = false };
        var prefs = new Preferences(dir.Path, log);
        // The key is still missing, so the fallback 7 comes back. The same fallback is passed
        // after the restart, where a lost value would show as 7 instead of 3.
        Assert.Equal(7, prefs.GetInt("MergeLevel", 7));
        prefs.SetInt("MergeLevel", 3);
        prefs.SetInt("TileActive12", -1);
        // The first store is neither flushed nor closed before this one reads the folder, so
        // SetInt itself must have brought both values to the file.
        var again = new Preferences(dir.Path, log);
        Assert.Equal(3, again.GetInt("MergeLevel", 7));
        Assert.Equal(-1, again.GetInt("TileActive12"));
    }

    /// <summary>
    /// The file is written from a kept order of the keys: after every kind of change (a new key, a key gone and
    /// another come so the count is the same, several gone at once) it must still be exactly the formatted values.
    /// </summary>
    [Fact]
    public void File_AfterEveryKindOfChange_IsTheFormattedValues()
    {
        using var dir = new TempFolder();
        var progress = new ProgressStore(dir.Path, new EngineLog { EchoToConsole = false }, TimeSpan.FromHours(1));
        var prefs = progress.Preferences;
        var path = Path.Combine(dir.Path, Preferences.FileName);
        Action[] changes =
        [
            () => prefs.SetInt("b", 1),
            () => prefs.SetInt("a", int.MinValue),
            () => prefs.SetInt("\u00e9t\u00e9", int.MaxValue),
            () => prefs.SetInt("b", -7),
            () => prefs.DeleteKey("a"),
            () => { prefs.DeleteKey("b"); prefs.SetInt("B", 3); },
            () => { prefs.DeleteKeys(k => k == "B"); prefs.SetInt("C", 4); },
            () => prefs.SetInt("Z" + new string('x', 600), 12345),
        ];
        foreach (var change in changes)
        {
            // One step, one write: what goes and comes within it reaches the file together.
            using (progress.Step()) change();
            Assert.Equal(Preferences.Format(prefs.Snapshot()), File.ReadAllText(path));
        }
        // This pins the order without help from Format: "C" comes before the 601-character "Z"
        // key, and the accented key sorts after both.
        Assert.StartsWith("C=4\nZxxx", File.ReadAllText(path));
    }

    [Fact]
    public void DeleteKeys_RemovesTheMatchingKeys_KeepsTheRest_AndWritesOnlyWhenSomethingWent()
    {
        using var dir = new TempFolder();
        var log = new EngineLog { EchoToConsole = false };
        var progress = new ProgressStore(dir.Path, log, TimeSpan.FromHours(1));
        var prefs = progress.Preferences;
        // Held sets wait in memory, so the flush below puts all three keys on disk before the step
        // count is taken as the baseline.
        foreach (var key in new[] { "TileActive0", "TileActive1", "NoAds" }) prefs.SetIntHeld(key, 1);
        progress.Flush();
        var steps = progress.StepsWritten;

        // Two of the three keys match, yet the count of written steps rises by one: the whole
        // deletion is a single write. The repeat finds no match, returns 0 and leaves the step
        // count where it was.
        Assert.Equal(2, prefs.DeleteKeys(k => k.StartsWith("Tile", StringComparison.Ordinal)));
        Assert.Equal(steps + 1, progress.StepsWritten);
        Assert.Equal("NoAds=1\n", File.ReadAllText(Path.Combine(dir.Path, Preferences.FileName)));
        Assert.Equal(0, prefs.DeleteKeys(k => k.StartsWith("Tile", StringComparison.Ordinal)));
        Assert.Equal(steps + 1, progress.StepsWritten);
    }

    [Fact]
    public void CrashDuringWrite_LeavesTheLastGoodFile()
    {
        using var dir = new TempFolder();
        var log = new EngineLog { EchoToConsole = false };
        new Preferences(dir.Path, log).SetInt("NoAds", 1);
        // A crash mid-write leaves only a half-written temporary file beside the real one.
        File.WriteAllText(Path.Combine(dir.Path, Preferences.FileName + ".tmp"), "NoAds=");
        // The cut-off temporary file holds the key without a value. Getting 1 here shows that
        // loading takes the real file and ignores its neighbour.
        Assert.Equal(1, new Preferences(dir.Path, log).GetInt("NoAds"));
    }

    /// <summary>
    /// Each row spoils the line in another way: no equals sign, a letter after the digits, an empty
    /// key, and a byte that is not valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData("garbage line")]
    [InlineData("Count=12x")]
    [InlineData("=5")]
    [InlineData("Bad\u00ff=1")] // written as Latin-1 below: not UTF-8
    public void MalformedLine_IsLoggedAndSkipped_OtherKeysKept_AndTheFileKeptAsideBeforeTheRewrite(string bad)
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, Preferences.FileName);
        var original = System.Text.Encoding.Latin1.GetBytes($"MergeLevel=3\n{bad}\nNoAds=1\n");
        File.WriteAllBytes(path, original);
        var log = new EngineLog { EchoToConsole = false };

        var prefs = new Preferences(dir.Path, log, () => new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc));

        Assert.Equal((3, 1), (prefs.GetInt("MergeLevel"), prefs.GetInt("NoAds")));
        Assert.Single(log.Recent, l => l.Contains("line 2") && l.Contains("skipped"));
        // Loading alone leaves the damaged file as it was. Only the first write, which would drop
        // the bad line for good, first keeps the original bytes under the dated name.
        Assert.Equal(original, File.ReadAllBytes(path));
        prefs.SetInt("SpinnerLevel", 2);
        Assert.Equal("MergeLevel=3\nNoAds=1\nSpinnerLevel=2\n", File.ReadAllText(path));
        Assert.Equal(original, File.ReadAllBytes(path + ".bad-20261224T080000Z"));
        // A further write adds no second copy, so one file set aside remains.
        prefs.SetInt("SpinnerLevel", 3);
        Assert.Single(Directory.GetFiles(dir.Path, Preferences.FileName + ".bad-*"));
    }

    [Fact]
    public void FailedWrite_IsLoggedOncePerKind_KeepsTheValuesInMemory_AndTheNextWriteCatchesUp()
    {
        using var dir = new TempFolder();
        var log = new EngineLog { EchoToConsole = false };
        var prefs = new Preferences(dir.Path, log);
        prefs.SetInt("NoAds", 1);
        // Something in the way of the temporary file makes every write fail.
        var blocker = Path.Combine(dir.Path, Preferences.FileName + ".tmp");
        // A folder with the temporary file's name stops each write before the real file is
        // replaced, so the "NoAds=1" saved above must stay readable.
        Directory.CreateDirectory(blocker);

        prefs.SetInt("MergeLevel", 1);
        prefs.SetInt("MergeLevel", 2);
        prefs.SetInt("SpinnerLevel", 5);

        Assert.False(prefs.LastWriteSucceeded);
        Assert.Equal((2, 5), (prefs.GetInt("MergeLevel"), prefs.GetInt("SpinnerLevel")));
        // Three sets failed in the same way, but the log carries one line for them.
        Assert.Single(log.Recent, l => l.StartsWith("Preferences could not be written", StringComparison.Ordinal));
        Assert.Equal("NoAds=1\n", File.ReadAllText(Path.Combine(dir.Path, Preferences.FileName)));
        Directory.Delete(blocker);
        // A write carries the whole store and not just the changed key, so MergeLevel=2 from the
        // failed attempts reaches the disk along with IncomeLevel.
        prefs.SetInt("IncomeLevel", 1);
        Assert.True(prefs.LastWriteSucceeded);
        Assert.Equal(2, new Preferences(dir.Path, log).GetInt("MergeLevel"));
    }

    /// <summary>
    /// A byte count of 0 means no padding, so that row tests the line limit alone. The rows with a
    /// null reason sit exactly on a limit and must still load.
    /// </summary>
    [Theory]
    [InlineData(Preferences.MaxFileBytes + 1, 2, "over the limit of 1 MiB")]
    [InlineData(0, Preferences.MaxLines + 1, "over the limit of 10000 lines")]
    [InlineData(Preferences.MaxFileBytes, 2, null)] // at the limits the file is read as usual
    [InlineData(0, Preferences.MaxLines, null)]
    public void OversizedFile_IsMovedAsideUnread_AndTheStoreStartsEmpty(long bytes, int lines, string? why)
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, Preferences.FileName);
        var text = new System.Text.StringBuilder("NoAds=1\n");
        for (var i = 1; i < lines - 1; i++) text.Append("Tile").Append(i).Append("=1\n");
        // The last line is filled with x up to the wanted size. With two lines the text so far is
        // the 8 characters of "NoAds=1\n", so bytes - 9 x's and the final line break give exactly
        // the requested bytes. Without padding the last line is empty but still counts as one.
        text.Append('x', Math.Max(0, (int)bytes - text.Length - 1)).Append('\n');
        File.WriteAllText(path, text.ToString());
        if (bytes > 0) Assert.Equal(bytes, new FileInfo(path).Length);
        var original = File.ReadAllBytes(path);
        var log = new EngineLog { EchoToConsole = false };

        var prefs = new Preferences(dir.Path, log, () => new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc));

        if (why is null)
        {
            Assert.Equal(1, prefs.GetInt("NoAds"));
            Assert.Equal(original, File.ReadAllBytes(path));
            return;
        }
        Assert.False(prefs.HasKey("NoAds"));
        // The file is moved and not copied: its old path is free, and the next write starts a new
        // file holding just the new key.
        Assert.False(File.Exists(path));
        var aside = path + ".bad-20261224T080000Z";
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Single(log.Recent, l => l.Contains(path) && l.Contains(why) && l.Contains(aside));
        prefs.SetInt("MergeLevel", 2);
        Assert.Equal("MergeLevel=2\n", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir.Path, Preferences.FileName + ".bad-*"));
    }
}
