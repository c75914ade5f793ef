using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// Brings out the boost buttons and the daily reward the moment the player is through both first-time tutorials,
/// in the scene being played: both hide themselves on their first frame while the tutorials are ahead, and, being
/// switched off, cannot see the tutorials end themselves. Lives on the in-game UI, which stays on while they are off.
/// </summary>
public sealed class BoostsUnlock : Component
{
    public BoosterButtons? buttons;
    public DailyReward? daily;

    protected override void OnFrame()
    {
        if (buttons is not { WaitsForTutorials: true } && daily is not { WaitsForTutorials: true }) return;
        if (!FirstTimeTutorials.Over(GameStateManager.playerData, GameAssets.Instance?.upgradesUI)) return;
        buttons?.Unlock();
        daily?.Unlock();
    }
}
