using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// Hides the boost button group until the player has finished both first-time tutorials; <see cref="BoostsUnlock"/>
/// brings it back when they end during the level. Notes when the group is first drawn in the run.
/// </summary>
public sealed class BoosterButtons : Component
{
    private BoostsShown? _shown;

    /// <summary>Hidden on its first frame because the tutorials were still ahead, and not unlocked since.</summary>
    public bool WaitsForTutorials { get; private set; }

    protected override void OnFirstFrame()
    {
        _shown = BoostsShown.Of(Engine);
        if (FirstTimeTutorials.Completed(GameStateManager.playerData)) return;
        WaitsForTutorials = true;
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the group that waited for the tutorials; does nothing otherwise.</summary>
    public void Unlock()
    {
        if (!WaitsForTutorials) return;
        WaitsForTutorials = false;
        SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        // Active, yet shrunk to nothing over the start screen and on the island.
        if (_shown is { FirstAt: null } shown && Transform.LocalScale.X > 0f) shown.Note(Engine.Time.Time);
    }
}
