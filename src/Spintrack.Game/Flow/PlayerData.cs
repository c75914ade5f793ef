namespace Spintrack.Game.Flow;

/// <summary>
/// The player record: balance, level, per-level progress, tutorial flags and the daily-reward date.
/// Instance fields are saved in declaration order. The loaded record of a run and the record-level
/// save and load operations live in <see cref="SaveSession"/>; the static members here forward to the
/// session of the current run.
/// </summary>
public sealed class PlayerData
{
    public const string VERSION = "0.01";

    public string version = VERSION;
    public DateTime last_save = DateTime.Now;
    public Dictionary<string, int> unique_ids = new(StringComparer.Ordinal);
    public double score;
    public int currentLevel = 1;
    // Index = level - 1; an entry stays null until its level is first visited.
    public LevelValues?[] levelValuesList;
    public bool completedSpinnerTutorial;
    public bool completedMergeTutorial;
    // Local date on which the daily reward was last offered.
    public DateTime today = DateTime.MinValue;

    public PlayerData(int levelCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelCount);
        levelValuesList = new LevelValues?[levelCount];
    }

    /// <summary>The loaded record of the current run.</summary>
    public static PlayerData? player_data => SaveAndLoadManager.Session.Get();

    public static void NewGame() => SaveAndLoadManager.Session.NewGame();
    public static void Save() => SaveAndLoadManager.Session.Save();
    public static void Save(string name) => SaveAndLoadManager.Session.Save(name);
    public static void Load() => SaveAndLoadManager.Session.Load();
    public static void Load(string name) => SaveAndLoadManager.Session.Load(name);
    public static void Unload() => SaveAndLoadManager.Session.Unload();
    public static bool IsLoaded() => SaveAndLoadManager.Session.IsLoaded();
    public static PlayerData? Get() => SaveAndLoadManager.Session.Get();

    /// <summary>Gives a record read from an older or damaged file the collections it needs.</summary>
    public void FixData()
    {
        unique_ids ??= new Dictionary<string, int>(StringComparer.Ordinal);
        levelValuesList ??= [];
        version ??= VERSION;
    }

    /// <summary>Stamps the record and writes it under <paramref name="name"/> through <paramref name="system"/>.</summary>
    public void SaveGame(string name, SaveSystem system)
    {
        last_save = DateTime.Now;
        version = VERSION;
        system.Save(name, this);
    }

    public void SetUniqueID(string id, int val)
    {
        if (string.IsNullOrEmpty(id)) return;
        unique_ids.TryAdd(id, val);
    }

    public void RemoveUniqueID(string id)
    {
        if (id is not null) unique_ids.Remove(id);
    }

    public int GetUniqueID(string id) => unique_ids.TryGetValue(id, out var v) ? v : 0;

    public bool HasUniqueID(string id) => unique_ids.ContainsKey(id);
}
