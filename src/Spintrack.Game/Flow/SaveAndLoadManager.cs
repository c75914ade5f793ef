namespace Spintrack.Game.Flow;

/// <summary>
/// The game's entry to the save: copies a value into the player record and writes the file.
/// The state lives in the <see cref="SaveSession"/> of the current run, which the host supplies.
/// </summary>
public static class SaveAndLoadManager
{
    /// <summary>Supplies the session of the current run (set by the host that owns the run).</summary>
    public static Func<SaveSession>? SessionSource { get; set; }

    public static SaveSession Session =>
        SessionSource?.Invoke() ?? throw new InvalidOperationException("No save session has been set up for this run.");

    public static void SaveScore(double score) => Session.SaveScore(score);

    public static void SaveLevelValues(LevelValues currentLevelValues) => Session.SaveLevelValues(currentLevelValues);

    public static void SaveCurrentLevel(int currentLevel) => Session.SaveCurrentLevel(currentLevel);
}
