using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>Hides the boost button group until the player has finished both first-time tutorials.</summary>
public sealed class BoosterButtons : Component
{
    protected override void OnFirstFrame()
    {
        var player = GameStateManager.playerData;
        if (!player.completedMergeTutorial || !player.completedSpinnerTutorial) SceneObject.SetActive(false);
    }
}
