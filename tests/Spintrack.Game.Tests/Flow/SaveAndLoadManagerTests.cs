/*
 * Exercises the static save calls against engines that each have their own session. Every test
 * begins a session, makes its engine current and loads PlayerData before saving, because the save
 * calls name no engine and act on the current one. Results are then read back from the loaded data
 * and, where the engine has a data folder, from the save file itself.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;
using Spintrack.Game.Tests.Flow.Save;
using Spintrack.Runtime;

namespace Spintrack.Game.Tests.Flow;

public class SaveAndLoadManagerTests
{
    [Fact]
    public void SaveAndLoadManager_KeepsOneSessionPerEngine()
    {
        // Using declarations dispose in reverse order, so both engines are gone before their
        // folders are.
        using var dirA = new TempFolder();
        using var dirB = new TempFolder();
        using var a = new Engine(new EngineOptions { DataFolder = dirA.Path, EchoLog = false });
        using var b = new Engine(new EngineOptions { DataFolder = dirB.Path, EchoLog = false });
        SaveAndLoadManager.Begin(a, 3);
        SaveAndLoadManager.Begin(b, 3);

        a.MakeCurrent();
        PlayerData.Load();
        SaveAndLoadManager.SaveScore(5);
        b.MakeCurrent();
        PlayerData.Load();
        Assert.Equal(0, PlayerData.Get()!.score);
        SaveAndLoadManager.SaveCurrentLevel(2);
        a.MakeCurrent();

        // Player a keeps score 5 and level 1 although b saved level 2 in between; the files below
        // must show the same split.
        Assert.Equal((5.0, 1), (PlayerData.player_data!.score, PlayerData.player_data.currentLevel));
        var fileA = SaveFileReader.Read(File.ReadAllBytes(dirA.File(SaveFileStore.FileName))).saved_games["player"];
        var fileB = SaveFileReader.Read(File.ReadAllBytes(dirB.File(SaveFileStore.FileName))).saved_games["player"];
        Assert.Equal((5.0, 1), (fileA.score, fileA.currentLevel));
        Assert.Equal((0.0, 2), (fileB.score, fileB.currentLevel));
    }

    [Fact]
    public void SaveAndLoadManager_WithoutADataFolderKeepsTheSaveInMemory()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var session = SaveAndLoadManager.Begin(engine, 2);
        engine.MakeCurrent();
        PlayerData.Load();
        SaveAndLoadManager.SaveLevelValues(new LevelValues { mergePrice = 3 });

        // The player is still on level 1, so the record lands at index 0.
        Assert.Equal(3, session.Get()!.levelValuesList[0]!.mergePrice);
        Assert.Null(session.System.FilePath);
        Assert.Empty(engine.Log.Recent);
    }

    [Fact]
    public void SaveLevelValues_AfterTheLevelNumberMovedOn_KeepsTheRecordInItsOwnSlot()
    {
        using var dir = new TempFolder();
        using var engine = new Engine(new EngineOptions { DataFolder = dir.Path, EchoLog = false });
        var session = SaveAndLoadManager.Begin(engine, 3);
        engine.MakeCurrent();
        PlayerData.Load();
        var levelOne = new LevelValues { nextLevelUnlocked = true };
        // This same object is passed to SaveLevelValues after the level has become 2. Filing it by
        // the current level would put it at index 1, which must stay null.
        session.Get()!.levelValuesList[0] = levelOne;
        SaveAndLoadManager.SaveCurrentLevel(2);

        // A reward for an upgrade bought on level 1 is granted after the switch has saved level 2.
        levelOne.mergeLevel = 2;
        SaveAndLoadManager.SaveLevelValues(levelOne);

        var saved = SaveFileReader.Read(File.ReadAllBytes(dir.File(SaveFileStore.FileName))).saved_games["player"];
        Assert.Equal(2, saved.levelValuesList[0]!.mergeLevel);
        Assert.Null(saved.levelValuesList[1]);
    }
}
