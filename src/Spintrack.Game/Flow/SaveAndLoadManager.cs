using Spintrack.Runtime;

namespace Spintrack.Game.Flow;

/// <summary>
/// The game's entry to the save: copies a value into the player record and writes the file.
/// The state lives in the <see cref="SaveSession"/> of the current engine's run.
/// </summary>
public static class SaveAndLoadManager
{
    /// <summary>
    /// Sets up the run's session on first use (data folder and log of <paramref name="engine"/>) and
    /// tells it how many levels the content has. Called before the player record is first loaded.
    /// </summary>
    public static SaveSession Begin(Engine engine, int levelCount) => Begin(engine, levelCount, null);

    /// <summary>
    /// As <see cref="Begin(Engine, int)"/>, with the tuning values of every level, against which a record read from the
    /// file is repaired before any scene uses it.
    /// </summary>
    public static SaveSession Begin(Engine engine, IReadOnlyList<GameData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        return Begin(engine, levels.Count, levels);
    }

    private static SaveSession Begin(Engine engine, int levelCount, IReadOnlyList<GameData>? levels)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var state = engine.RunState<SaveRunState>();
        if (state.Session is null) state.Session = new SaveSession(new SaveSystem(engine.DataFolderPath, engine.Log, progress: engine.Progress), levelCount);
        else state.Session.LevelCount = levelCount;
        if (levels is not null) state.Session.Levels = levels;
        return state.Session;
    }

    /// <summary>The session of the current engine's run.</summary>
    public static SaveSession Session =>
        Engine.Current.RunState<SaveRunState>().Session
        ?? throw new InvalidOperationException("The save is used before SaveAndLoadManager.Begin set it up for this run.");


    public static void SaveScore(double score) => Session.SaveScore(score);

    public static void SaveLevelValues(LevelValues currentLevelValues) => Session.SaveLevelValues(currentLevelValues);

    public static void SaveCurrentLevel(int currentLevel) => Session.SaveCurrentLevel(currentLevel);
}
