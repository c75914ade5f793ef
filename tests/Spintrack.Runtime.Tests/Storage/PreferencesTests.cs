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
    public void CrashDuringWrite_LeavesTheLastGoodFile()
    {
        using var dir = new TempFolder();
        var log = new EngineLog { EchoToConsole = false };
        new Preferences(dir.Path, log).SetInt("NoAds", 1);
        // A crash mid-write leaves only a half-written temporary file beside the real one.
        File.WriteAllText(Path.Combine(dir.Path, Preferences.FileName + ".tmp"), "NoAds=");
        Assert.Equal(1, new Preferences(dir.Path, log).GetInt("NoAds"));
    }

    [Fact]
    public void MalformedFile_LogsOnce_UsesDefaults_AndIsKeptUntilTheNextWrite()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, Preferences.FileName);
        File.WriteAllText(path, "MergeLevel=3\ngarbage line\n");
        var log = new EngineLog { EchoToConsole = false };
        var prefs = new Preferences(dir.Path, log);
        Assert.Equal(1, prefs.GetInt("MergeLevel", 1));
        Assert.Single(log.Recent, l => l.Contains("line 2"));
        Assert.Equal("MergeLevel=3\ngarbage line\n", File.ReadAllText(path));
        prefs.SetInt("SpinnerLevel", 2);
        Assert.Equal("SpinnerLevel=2\n", File.ReadAllText(path));
    }
}
