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
        Assert.Equal(7, prefs.GetInt("MergeLevel", 7));
        prefs.SetInt("MergeLevel", 3);
        prefs.SetInt("TileActive12", -1);
        var again = new Preferences(dir.Path, log);
        Assert.Equal(3, again.GetInt("MergeLevel", 7));
        Assert.Equal(-1, again.GetInt("TileActive12"));
    }

    [Fact]
    public void DeleteKeys_RemovesTheMatchingKeys_KeepsTheRest_AndWritesOnlyWhenSomethingWent()
    {
        using var dir = new TempFolder();
        var log = new EngineLog { EchoToConsole = false };
        var writes = new HeldWrites(TimeSpan.FromHours(1));
        var prefs = new Preferences(dir.Path, log, writes: writes);
        foreach (var key in new[] { "TileActive0", "TileActive1", "NoAds" }) prefs.SetInt(key, 1);
        writes.Flush();

        Assert.Equal(2, prefs.DeleteKeys(k => k.StartsWith("Tile", StringComparison.Ordinal)));
        Assert.Equal(1, writes.Count);
        writes.Flush();
        Assert.Equal("NoAds=1\n", File.ReadAllText(Path.Combine(dir.Path, Preferences.FileName)));
        Assert.Equal(0, prefs.DeleteKeys(k => k.StartsWith("Tile", StringComparison.Ordinal)));
        Assert.Equal(0, writes.Count);
    }

    [Fact]
    public void CrashDuringWrite_LeavesTheLastGoodFile()
    {
        using var dir = new TempFolder();
        var log = new EngineLog { EchoToConsole = false };
        new Preferences(dir.Path, log).SetInt("NoAds", 1);
        // A crash mid-write leaves only a half-written temporary file beside the real one.
        File.WriteAllText(Path.Combine(dir.Path, Preferences.FileName + ".tmp"), "NoAds=");
        Assert.Equal(1, new Preferences(dir.Path, log).GetInt("NoAds"));
    }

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
        Assert.Equal(original, File.ReadAllBytes(path));
        prefs.SetInt("SpinnerLevel", 2);
        Assert.Equal("MergeLevel=3\nNoAds=1\nSpinnerLevel=2\n", File.ReadAllText(path));
        Assert.Equal(original, File.ReadAllBytes(path + ".bad-20261224T080000Z"));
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
        Directory.CreateDirectory(blocker);

        prefs.SetInt("MergeLevel", 1);
        prefs.SetInt("MergeLevel", 2);
        prefs.SetInt("SpinnerLevel", 5);

        Assert.False(prefs.LastWriteSucceeded);
        Assert.Equal((2, 5), (prefs.GetInt("MergeLevel"), prefs.GetInt("SpinnerLevel")));
        Assert.Single(log.Recent, l => l.StartsWith("Preferences could not be written", StringComparison.Ordinal));
        Assert.Equal("NoAds=1\n", File.ReadAllText(Path.Combine(dir.Path, Preferences.FileName)));
        Directory.Delete(blocker);
        prefs.SetInt("IncomeLevel", 1);
        Assert.True(prefs.LastWriteSucceeded);
        Assert.Equal(2, new Preferences(dir.Path, log).GetInt("MergeLevel"));
    }
}
