using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Which part of the game scene shows in which mode of the screen: the whole table, applied by the canvas's
/// <see cref="ScreenSwitch"/>. The track itself is in no row: it runs in every mode, so it keeps earning while the
/// island is shown. The balance, the level badge, the save-problem notice and the windows over everything (tutorial,
/// hints, menu cover, settings, key help, the island's ending) are in none either: they show in every mode, each
/// when it has something to say. "running" parts are only taken out of sight outside their modes: their routines (a
/// running automatic tapper, an advertisement being watched) go on and they still open and close themselves.
/// </summary>
public static class ScreenTable
{
    private const ScreenMode Start = ScreenMode.Start, Track = ScreenMode.Track, Island = ScreenMode.Island, Loading = ScreenMode.Loading;

    public static ScreenPart[] For(HudParts hud, MapMode? map)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var rows = new List<ScreenPart>
        {
            Off("Start Screen", hud.StartScreen, Start),
            Off("Touch Surface", hud.TouchSurface, Start, Track),
            Off("Upgrades Panel", hud.UpgradesPanel, Start, Track),
            Off("Previous Level Button", hud.PreviousLevel, Start, Track),
            Off("Next Level Button", hud.NextLevel, Start, Track),
            Off("Pause Menu", hud.PauseMenu, Start, Track),
            // MAP and SHOP are the track's: on the start screen they are not shown (a tap there starts the level).
            Off("Shop Button", hud.ShopButton, Track),
            Running("Boosts", hud.Boosts, Track),
            Running("Daily Reward", hud.DailyReward, Track),
            Running("Toast", hud.Toast, Start, Track),
            Off("Loading Screen", hud.LoadingScreen, Loading),
        };
        if (map is not null)
        {
            if (map.mapButton is { } button) rows.Add(Off("Map Button", button.SceneObject, Track));
            if (map.mapUi is { } ui) rows.Add(Off("Map UI", ui, Island));
            // SAIL ON only once the island is complete and the track has nothing left to buy.
            if (map.sailOn is { } sail) rows.Add(Off("Sail On", sail.SceneObject, Island) with { OnlyWhen = () => sail.Shown });
            // The whole island, camera and sea included, is one object: off, nothing of it runs.
            rows.Add(Off("Island", map.SceneObject, Island));
        }
        return rows.ToArray();
    }

    private static ScreenPart Off(string name, SceneObject part, params ScreenMode[] modes) => new(name, part, modes);

    private static ScreenPart Running(string name, SceneObject part, params ScreenMode[] modes) => new(name, part, modes, KeepsRunning: true);
}
