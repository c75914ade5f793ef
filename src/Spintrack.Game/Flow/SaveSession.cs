using Spintrack.Game.Flow.Save;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Flow;

/// <summary>
/// The save state of one run of the app: the save system and the loaded player record, with the
/// record-level load and save operations. On load a record is mended to fit the current content:
/// its level list is lengthened to the number of levels, and a record read from the file has every value brought
/// inside what the content allows (<see cref="SaveRepair"/>) before any scene sees it.
/// </summary>
public sealed class SaveSession
{
    public const string DefaultSaveName = "player";

    private PlayerData? player_data;
    private int _levelCount;

    public SaveSession(SaveSystem system, int levelCount)
    {
        System = system ?? throw new ArgumentNullException(nameof(system));
        LevelCount = levelCount;
    }

    public SaveSession(string dataFolder, EngineLog log, int levelCount)
        : this(new SaveSystem(dataFolder, log), levelCount) { }

    public SaveSystem System { get; }

    /// <summary>Tuning values of each level; null when the session is used without content.</summary>
    public IReadOnlyList<GameData>? Levels { get; set; }

    /// <summary>Number of levels the content has; at least 1.</summary>
    public int LevelCount
    {
        get => _levelCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _levelCount = value;
        }
    }

    public void NewGame() => player_data = new PlayerData(LevelCount);

    public void Save()
    {
        var name = System.GetLastSave();
        if (string.IsNullOrEmpty(name)) name = DefaultSaveName;
        player_data?.SaveGame(name, System);
    }

    public void Save(string name) => player_data?.SaveGame(name, System);

    public void Load() => Load(System.GetLastSave());

    public void Load(string name)
    {
        if (player_data is null)
        {
            player_data = System.Load(name);
            if (player_data is null)
            {
                NewGame();
            }
            else
            {
                player_data.FixData();
                SaveRepair.Repair(player_data, LevelCount, Levels, System.Log);
            }
        }
        player_data!.FixData();
        FitToContent(player_data);
    }

    public void Unload()
    {
        player_data = null;
        System.Unload();
    }

    public bool IsLoaded() => player_data is not null;

    public PlayerData? Get() => player_data;

    /// <summary>Stores the balance in the record and writes the file.</summary>
    public void SaveScore(double score)
    {
        Record().score = score;
        Save();
    }

    /// <summary>Stores the current level's record in the level list and writes the file.</summary>
    public void SaveLevelValues(LevelValues currentLevelValues)
    {
        var player = Record();
        // A record already in the list stays in its own slot: an upgrade granted late (an advertisement's reward arriving
        // while a level switch has already moved the level number on) must not copy it over the next level's record.
        var index = Array.IndexOf(player.levelValuesList, currentLevelValues);
        if (index < 0) index = player.currentLevel - 1;
        if (index < 0) return;
        if (index >= player.levelValuesList.Length) Array.Resize(ref player.levelValuesList, index + 1);
        player.levelValuesList[index] = currentLevelValues;
        Save();
    }

    /// <summary>Stores the level number, kept within 1 and the number of levels, and writes the file.</summary>
    public void SaveCurrentLevel(int currentLevel)
    {
        Record().currentLevel = Math.Clamp(currentLevel, 1, LevelCount);
        Save();
    }

    private PlayerData Record() =>
        player_data ?? throw new InvalidOperationException("The player record is used before it was loaded.");

    private void FitToContent(PlayerData player)
    {
        // A save made when the game had fewer levels gets empty slots for the new ones; a longer list is kept whole.
        if (player.levelValuesList.Length < LevelCount)
            Array.Resize(ref player.levelValuesList, LevelCount);
        player.currentLevel = Math.Clamp(player.currentLevel, 1, LevelCount);
    }
}
