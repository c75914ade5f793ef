using Spintrack.Game.Content;
using Spintrack.Game.Flow;

namespace Spintrack.Game.Scenes;

/// <summary>
/// The levels' tuning assets, made once per run of the app: they live for the whole run, so the income price factor
/// counter of each asset survives reloads of the game scene and restarts only with the app.
/// </summary>
public sealed class LevelDataStore
{
    private GameData[]? _levels;

    public GameData[] For(GameContent content) => _levels ??= content.ToGameData();
}
