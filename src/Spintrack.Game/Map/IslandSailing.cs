using System.Globalization;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime;

namespace Spintrack.Game.Map;

/// <summary>
/// SAIL ON: the next island. The track starts again at level 1 with nothing bought and no money, as a new game does,
/// while the tutorials done and the daily reward's day carry over; the island's tiles and props go and
/// the island number goes up by one, which raises the income for good and makes the next island. All of it is one
/// step on disk, so a kill leaves either the old island as it was or the new one whole. The game scene is then loaded
/// again under the loading screen, building the new island.
/// </summary>
public static class IslandSailing
{
    public const string SailedLog = "Sailed on to island ";

    /// <summary>Sails from the island being played to the next one; false (nothing changed) from the last island there is.</summary>
    public static bool Sail(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var from = IslandVoyage.Number(engine.Preferences);
        if (from >= IslandVoyage.MaxNumber) return false;
        var to = from + 1;
        var session = SaveAndLoadManager.Session;
        // The balance still on screen joins every step written from now on: the new island's starts at nothing.
        ScoreLogic.CoinsGathered = 0;
        if (ScoreLogic.Instance is { } live)
        {
            live.Score = 0;
            live.UpdateScore();
        }
        using (engine.Progress.Step())
        {
            var old = session.Get();
            session.NewGame();
            if (old is not null && session.Get() is { } fresh)
            {
                fresh.completedSpinnerTutorial = old.completedSpinnerTutorial;
                fresh.completedMergeTutorial = old.completedMergeTutorial;
                fresh.today = old.today;
            }
            session.Save();
            engine.Preferences.DeleteKeys(IslandProgress.IsProgressKey);
            engine.Preferences.SetInt(IslandVoyage.NumberKey, to);
            Stats.Statistics.Of(engine).Sailed();
        }
        engine.Log.Info(SailedLog + to.ToString(CultureInfo.InvariantCulture) +
                        string.Create(CultureInfo.InvariantCulture, $": income x{IslandVoyage.IncomeMultiplier(to):0}"));
        AnalyticsManager.instance?.SendIslandSailedEvent(to);
        GameStateManager.playerData = PlayerData.player_data!;
        GameStateManager.currentLevel = 1;
        GameStateManager.currentState = GameStateManager.GameState.Ended;
        // The old level stops under the loading screen, so nothing it still earns reaches the new island.
        if (GameStateManager.instance is { } manager)
            foreach (var level in manager.levelScenes) level.SetActive(false);
        // Hole money gathered on the old island and not paid yet would be paid after the level stopped.
        if (MoneySpawner.Instance is { } spawner) spawner.once = false;
        GameAssets.Instance?.loadingBar?.ShowLoadingScreen();
        return true;
    }
}
