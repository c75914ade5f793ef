using System.Globalization;
using Spintrack.Game.Economy;
using Spintrack.Game.Map;
using Spintrack.Runtime;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Flow;

/// <summary>
/// Starts the game over from level 1 with nothing bought, the island included. The save file and the preferences
/// file as they were are first copied beside themselves, with one time stamp ("player_save.data.backup-YYYYMMDD-HHMMSS",
/// "preferences.txt.backup-YYYYMMDD-HHMMSS"); when a copy cannot be written nothing is reset. Settings, purchases
/// (advertisements removed) and the install counters in the preferences are kept; the island's tiles and props go.
/// </summary>
public static class ProgressReset
{
    /// <summary>Returns the backup's path (null when there was no save to keep), or throws <see cref="IOException"/> when the backup failed.</summary>
    public static string? Reset(Engine engine)
    {
        var session = SaveAndLoadManager.Session;
        var file = session.System.FilePath;
        // The copy must hold the latest progress, not the last write that happened to reach the disk.
        engine.FlushAll();
        var suffix = ".backup-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = KeepAside(engine, file, suffix, "save is");
        var preferences = engine.DataFolderPath is { } folder ? Path.Combine(folder, Preferences.FileName) : null;
        KeepAside(engine, preferences, suffix, "preferences are");
        // The balance still on screen joins every step written from now on: it is the new game's before the first.
        ScoreLogic.CoinsGathered = 0;
        if (ScoreLogic.Instance is { } live)
        {
            live.Score = 0;
            live.UpdateScore();
        }
        // The new game and the island's end are one step: a kill never leaves the old island on a new game.
        using (engine.Progress.Step())
        {
            session.NewGame();
            session.Save();
            // The island is progress too: a new game at level 1 has no tile or prop bought.
            var removed = engine.Preferences.DeleteKeys(IslandProgress.IsProgressKey);
            if (removed > 0) engine.Log.Info($"Progress reset: {removed} island preferences removed");
        }
        GameStateManager.playerData = PlayerData.player_data!;
        GameStateManager.currentLevel = 1;
        GameStateManager.currentState = GameStateManager.GameState.Ended;
        // The old level stops under the loading screen, so nothing it still earns reaches the new game.
        if (GameStateManager.instance is { } manager)
            foreach (var level in manager.levelScenes) level.SetActive(false);
        // The new game starts playing: the settings it was reset from and the menu's pause let go of time.
        engine.Holds.Release(Holds.Settings);
        PauseMenu.IsPaused = false;
        engine.Holds.SetPlayScale(1f);
        GameAssets.Instance?.loadingBar?.ShowLoadingScreen();
        return backup;
    }

    // Copies an existing file beside itself; throws IOException (nothing reset yet) when the copy fails.
    private static string? KeepAside(Engine engine, string? file, string suffix, string what)
    {
        if (file is null || !File.Exists(file)) return null;
        var aside = file + suffix;
        File.Copy(file, aside, overwrite: true);
        engine.Log.Info($"Progress reset: the old {what} kept as {aside}");
        return aside;
    }
}
