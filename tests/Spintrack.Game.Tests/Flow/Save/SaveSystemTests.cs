/*
 * Exercises saving and loading on a temporary folder without starting the game. A SaveSession
 * holds the player's record and saves it through a SaveSystem, which keeps the save file with a
 * ".bak" of the one before, writes by way of a ".tmp", and moves unreadable files to ".corrupt-*"
 * names. Some tests add a ProgressStore, which ties the save to the preferences and the owned
 * products. The folder is the state that sessions share: a test saves with one, then opens another
 * on the same folder as the next start, or decodes the bytes with SaveFileReader. Load has to run
 * before Get is used.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Tests.Flow.Save;

public class SaveSystemTests
{
    /// <summary>
    /// Lines stay off the console but are still collected in Recent, where the tests look for
    /// errors.
    /// </summary>
    private static EngineLog QuietLog() => new() { EchoToConsole = false };

    /// <summary>
    /// Calling this again on the same folder stands for the next start of the game. The levels
    /// argument is the number of levels in the content, which the loaded record is fitted to.
    /// </summary>
    private static SaveSession Session(TempFolder dir, EngineLog log, int levels = 3)
    {
        var session = new SaveSession(dir.Path, log, levels);
        session.Load();
        return session;
    }

    [Fact]
    public void SaveSystem_FirstStartCreatesTheFileUnderPlayerOnFirstSave()
    {
        using var dir = new TempFolder();
        var log = QuietLog();
        var session = Session(dir, log);
        Assert.Empty(log.Recent);
        Assert.False(File.Exists(dir.File(SaveFileStore.FileName)));

        // A save under an empty name creates no file; the next check relies on that.
        session.System.Save("", session.Get()!);
        Assert.False(File.Exists(dir.File(SaveFileStore.FileName)));

        // The level record is only changed in memory. SaveScore then writes the whole player, so
        // the price of 42 reaches the file along with the score.
        session.Get()!.levelValuesList[0] = new LevelValues { mergePrice = 42 };
        session.SaveScore(12.5);

        var data = SaveFileReader.Read(File.ReadAllBytes(dir.File(SaveFileStore.FileName)));
        Assert.Equal("player", data.last_save);
        var player = Assert.Single(data.saved_games, kv => kv.Key == "player").Value;
        Assert.Equal(12.5, player.score);
        Assert.Equal(42, player.levelValuesList[0]!.mergePrice);
        Assert.Null(player.levelValuesList[1]);
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// A held change stays in memory and marks the store as unwritten. The next ordinary save
    /// writes at once and takes along everything held, both the score in the save and the volume in
    /// the preferences.
    /// </summary>
    [Fact]
    public void HeldSaves_WaitForTheNextStep_WhileASaveIsWrittenAtOnceWithEverythingHeldBeforeIt()
    {
        using var dir = new TempFolder();
        var log = QuietLog();
        var progress = new ProgressStore(dir.Path, log, TimeSpan.FromHours(1));
        var session = new SaveSession(new SaveSystem(dir.Path, log, progress: progress), 3);
        session.Load();
        var file = dir.File(SaveFileStore.FileName);

        session.Get()!.score = 5;
        session.System.SaveDataHeld();
        progress.Preferences.SetIntHeld("Volume", 40);
        Assert.False(File.Exists(file));
        Assert.True(progress.HasUnwritten);

        session.SaveCurrentLevel(2);
        var player = SaveFileReader.Read(File.ReadAllBytes(file)).saved_games["player"];
        Assert.Equal(5, player.score);
        Assert.Equal(2, player.currentLevel);
        // A new Preferences object reads the folder, so 40 is known to be on disk and not just in
        // the store's memory.
        Assert.Equal(40, new Preferences(dir.Path, null).GetInt("Volume"));
        Assert.False(progress.HasUnwritten);
    }

    [Theory]
    // where a kill cut the step: after the save reached its place, or after the bought products did too
    [InlineData(false)]
    [InlineData(true)]
    public void KillInsideAStep_TheNextStartUsesTheLastCompleteStep(bool productsToo)
    {
        using var dir = new TempFolder();
        var log = QuietLog();
        var progress = new ProgressStore(dir.Path, log, TimeSpan.FromSeconds(1));
        var session = new SaveSession(new SaveSystem(dir.Path, log, progress: progress), 3);
        var owned = new Game.Services.OwnedProducts(dir.Path, log, progress);
        session.Load();
        // The save, the preference and the product form one step, which is complete once the
        // preferences are written. They carry a checksum of the save file, and that lets a later
        // start tell which save they belong to.
        using (progress.Step())
        {
            session.SaveScore(5);
            progress.Preferences.SetInt("TileActive3", 1);
            owned.Add("big_pack");
        }
        // The next step's files land, the preferences that would close it do not.
        session.Get()!.score = 900;
        // Replace moves the current file to ".bak" and puts the new one in its place. The folder
        // now holds score 900 in front and 5 behind, while the preferences still carry the
        // checksum of the save with 5.
        RotatingFile.Replace(session.System.FilePath!, session.System.FilePath + ".bak", new SaveFileWriter().Write(session.System.Data));
        if (productsToo)
            RotatingFile.Replace(Path.Combine(dir.Path, Game.Services.OwnedProducts.FileName),
                Path.Combine(dir.Path, Game.Services.OwnedProducts.FileName + ".bak"), """{"owned":["big_pack","no_ads"]}"""u8);

        // A new store, session and product list over the same folder play the next start. The
        // products are built before Load, yet must still end up at the same step as the save.
        var again = new ProgressStore(dir.Path, log, TimeSpan.FromSeconds(1));
        var reread = new SaveSession(new SaveSystem(dir.Path, log, progress: again), 3);
        var products = new Game.Services.OwnedProducts(dir.Path, log, again);
        reread.Load();

        // The checksum does not fit the save with 900, so the older copy with 5 is used. The
        // products go back as well: "no_ads" belongs to the unfinished step and is absent in both
        // cases.
        Assert.Equal(5, reread.Get()!.score);
        Assert.Equal(1, again.Preferences.GetInt("TileActive3"));
        Assert.Equal(["big_pack"], products.Ids);
        Assert.Contains(log.Recent, l => l.Contains("was a step ahead of the preferences", StringComparison.Ordinal));
        // The older copy is back in place: the folder reads as that step from now on.
        Assert.Equal(again.Preferences.GetInt(SaveSystem.CheckKey), FileChecksum.Of(File.ReadAllBytes(session.System.FilePath!)));
    }

    [Fact]
    public void SaveSystem_SavesInsideABatchAreWrittenOnceWhenTheOutermostBatchEnds()
    {
        using var dir = new TempFolder();
        var session = Session(dir, QuietLog());
        var file = dir.File(SaveFileStore.FileName);

        // A batch in which nothing was saved must not create a file when it ends.
        using (session.System.Batch()) { }
        Assert.False(File.Exists(file));

        using (session.System.Batch())
        {
            session.SaveScore(5);
            // Ending the inner batch writes nothing, because the outer one is still open.
            using (session.System.Batch()) session.SaveCurrentLevel(2);
            Assert.False(File.Exists(file));
            session.SaveScore(9);
        }

        var player = SaveFileReader.Read(File.ReadAllBytes(file)).saved_games["player"];
        Assert.Equal((9.0, 2), (player.score, player.currentLevel));
        // The missing ".bak" proves there was a single write: a second one would have moved the
        // first file there.
        Assert.False(File.Exists(dir.File(SaveFileStore.FileName + ".bak")));

        // With the batch over, a save is written at once again.
        session.SaveScore(11);
        Assert.Equal(11.0, SaveFileReader.Read(File.ReadAllBytes(file)).saved_games["player"].score);
    }

    /// <summary>
    /// For each unreadable fixture the file is moved, not deleted or overwritten, and play goes on
    /// with a fresh record: level 1, score 0 and one empty entry for each of the 3 levels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void SaveSystem_UnreadableFileIsLoggedKeptAsideAndAFreshRecordUsed(string fixture)
    {
        using var dir = new TempFolder();
        var bad = HostileSaves.Build(fixture);
        File.WriteAllBytes(dir.File(SaveFileStore.FileName), bad);
        var log = QuietLog();

        var session = Session(dir, log);

        Assert.Contains(log.Recent, l => l.StartsWith("Error Loading Data ", StringComparison.Ordinal));
        var player = session.Get()!;
        Assert.Equal((1, 0.0, 3), (player.currentLevel, player.score, player.levelValuesList.Length));
        Assert.False(File.Exists(dir.File(SaveFileStore.FileName)));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SaveFileStore.FileName + ".corrupt-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));

        session.SaveScore(7);
        Assert.Equal(7, Session(dir, QuietLog()).Get()!.score);
        // Checked again after a new save and another load, since neither may touch the file kept
        // aside.
        Assert.Equal(bad, File.ReadAllBytes(aside));
    }

    public static TheoryData<string> Hostile => new(HostileSaves.Names);

    /// <summary>
    /// The second save pushes the first into ".bak", so when the current file is damaged the score
    /// falls back from 20 to 10: one save is lost, not the whole record.
    /// </summary>
    [Fact]
    public void SaveSystem_UnreadableFileFallsBackToTheBackup()
    {
        using var dir = new TempFolder();
        var first = Session(dir, QuietLog());
        first.SaveScore(10);
        first.SaveScore(20);
        Assert.True(File.Exists(dir.File(SaveFileStore.FileName + ".bak")));
        File.WriteAllBytes(dir.File(SaveFileStore.FileName), HostileSaves.Build("truncated"));
        var log = QuietLog();

        var session = Session(dir, log);

        Assert.Equal(10, session.Get()!.score);
        Assert.Contains(log.Recent, l => l.StartsWith("Error Loading Data ", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(dir.Path, SaveFileStore.FileName + ".corrupt-*"));
        session.SaveScore(11);
        Assert.Equal(11, Session(dir, QuietLog()).Get()!.score);
    }

    /// <summary>
    /// New bytes go to ".tmp" before the save file is touched, so a failure there leaves the
    /// previous save as it was.
    /// </summary>
    [Fact]
    public void SaveSystem_FailedWriteLeavesTheOldFileIntact()
    {
        using var dir = new TempFolder();
        var session = Session(dir, QuietLog());
        session.SaveScore(10);
        var before = File.ReadAllBytes(dir.File(SaveFileStore.FileName));
        // Something in the way of the temporary file makes the write fail.
        Directory.CreateDirectory(dir.File(SaveFileStore.FileName + ".tmp"));
        var log = QuietLog();
        var failing = new SaveSession(dir.Path, log, 3);
        failing.Load();

        // The failure comes back as a log line and not as an exception, so the caller carries on.
        failing.SaveScore(20);

        Assert.Contains(log.Recent, l => l.StartsWith("Error Saving Data ", StringComparison.Ordinal));
        // The saving flag must be cleared after a failure too; the same session saves again below
        // once the obstacle is gone.
        Assert.False(failing.System.IsSaving());
        Assert.Equal(before, File.ReadAllBytes(dir.File(SaveFileStore.FileName)));
        Directory.Delete(dir.File(SaveFileStore.FileName + ".tmp"));
        failing.SaveScore(30);
        Assert.Equal(30, Session(dir, QuietLog()).Get()!.score);
    }

    [Fact]
    public void SaveSystem_LeftoverTemporaryFileIsIgnoredAndReplaced()
    {
        using var dir = new TempFolder();
        Session(dir, QuietLog()).SaveScore(10);
        // Three stray bytes play the remains of an interrupted write. Loading must neither read
        // nor report them, and the next save replaces them.
        File.WriteAllBytes(dir.File(SaveFileStore.FileName + ".tmp"), [1, 2, 3]);
        var log = QuietLog();

        var session = Session(dir, log);
        Assert.Equal(10, session.Get()!.score);
        session.SaveScore(15);

        Assert.Empty(log.Recent);
        Assert.False(File.Exists(dir.File(SaveFileStore.FileName + ".tmp")));
        Assert.Equal(15, Session(dir, QuietLog()).Get()!.score);
        Assert.Equal(10, SaveFileReader.Read(File.ReadAllBytes(dir.File(SaveFileStore.FileName + ".bak"))).saved_games["player"].score);
    }

    [Theory]
    [InlineData(3, 3, 5, 5, 3)] // a save from before two levels were added
    [InlineData(3, 9, 5, 5, 5)] // a level number past the last level
    [InlineData(3, 0, 5, 5, 1)]
    [InlineData(7, 6, 5, 7, 5)] // levels removed from the content keep their records
    public void SaveSession_FitsALoadedRecordToTheContent(int savedLevels, int savedLevel, int contentLevels, int expectedLength, int expectedLevel)
    {
        // The list ends up as long as the longer of save and content, and the level is clamped to
        // 1 up to the content's count. A save with 7 records on level 6, loaded into 5 levels,
        // keeps all 7 and moves to level 5.
        using var dir = new TempFolder();
        var old = Session(dir, QuietLog(), savedLevels);
        old.Get()!.currentLevel = savedLevel;
        // Marks the last saved record, the first that would be lost if the list were cut short.
        old.Get()!.levelValuesList[savedLevels - 1] = new LevelValues { mergePrice = 99 };
        old.Save();

        var player = Session(dir, QuietLog(), contentLevels).Get()!;

        Assert.Equal(expectedLength, player.levelValuesList.Length);
        Assert.Equal(expectedLevel, player.currentLevel);
        Assert.Equal(99, player.levelValuesList[savedLevels - 1]!.mergePrice);
        // The entries added for new levels must be null. With 7 saved records the range is empty
        // and the check passes trivially.
        Assert.All(player.levelValuesList[savedLevels..], Assert.Null);
    }

    /// <summary>
    /// Both sessions share one log, so an error while writing or while reading the full-size record
    /// shows up in the same empty check.
    /// </summary>
    [Fact]
    public void SaveSystem_LargestRecordStaysWithinTheFileSizeLimit()
    {
        using var dir = new TempFolder();
        var log = QuietLog();
        var session = Session(dir, log, SaveFileFormat.MaxLevels);
        for (var i = 0; i < SaveFileFormat.MaxLevels; i++) session.Get()!.levelValuesList[i] = new LevelValues { mergePrice = i };
        session.Save();

        var reloaded = Session(dir, log, SaveFileFormat.MaxLevels).Get()!;

        Assert.Empty(log.Recent);
        Assert.Equal(SaveFileFormat.MaxLevels - 1, reloaded.levelValuesList[^1]!.mergePrice);
    }

    /// <summary>
    /// Saving level 4 of 3 comes back as 3, while a level inside the range comes back unchanged.
    /// Each check loads a new session, so it sees what the next start would.
    /// </summary>
    [Fact]
    public void SaveSession_KeepsTheSavedLevelWithinTheLevels()
    {
        using var dir = new TempFolder();
        var session = Session(dir, QuietLog(), 3);
        session.SaveCurrentLevel(4);
        Assert.Equal(3, Session(dir, QuietLog(), 3).Get()!.currentLevel);
        session.SaveCurrentLevel(2);
        Assert.Equal(2, Session(dir, QuietLog(), 3).Get()!.currentLevel);
    }
}
