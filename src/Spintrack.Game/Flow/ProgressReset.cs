using System.Globalization;
using Spintrack.Game.Economy;
using Spintrack.Runtime;

namespace Spintrack.Game.Flow;

/// <summary>
/// Starts the game over from level 1 with nothing bought. The save file as it was is first copied beside itself
/// ("player_save.data.backup-YYYYMMDD-HHMMSS"); when that copy cannot be written nothing is reset. Settings,
/// purchases (advertisements removed) and the install counters in the preferences are kept.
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
        string? backup = null;
        if (file is not null && File.Exists(file))
        {
            backup = $"{file}.backup-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            File.Copy(file, backup, overwrite: true);
            engine.Log.Info("Progress reset: the old save is kept as " + backup);
        }
        // The balance still on screen joins every step written from now on: it is the new game's before the first.
        ScoreLogic.CoinsGathered = 0;
        if (ScoreLogic.Instance is { } live)
        {
            live.Score = 0;
            live.UpdateScore();
        }
        session.NewGame();
        session.Save();
        GameStateManager.playerData = PlayerData.player_data!;
        GameStateManager.currentLevel = 1;
        GameStateManager.currentState = GameStateManager.GameState.Ended;
        // The old level stops under the loading screen, so nothing it still earns reaches the new game.
        if (GameStateManager.instance is { } manager)
            foreach (var level in manager.levelScenes) level.SetActive(false);
        if (engine.Time.TimeScale == 0f) engine.Time.TimeScale = 1f;
        PauseMenu.IsPaused = false;
        GameAssets.Instance?.loadingBar?.ShowLoadingScreen();
        return backup;
    }
}
