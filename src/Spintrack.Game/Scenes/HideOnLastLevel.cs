using Spintrack.Game.Core;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>Hides its object on the last level, where there is no next level to buy.</summary>
public sealed class HideOnLastLevel : Component
{
    protected override void OnFirstFrame()
    {
        var manager = GameStateManager.instance;
        if (manager is not null && LevelProgression.IsLastLevel(GameStateManager.currentLevel, manager.levels.Length)) SceneObject.SetActive(false);
    }
}
