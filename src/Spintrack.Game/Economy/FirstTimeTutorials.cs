using Spintrack.Game.Flow;

namespace Spintrack.Game.Economy;

/// <summary>
/// Where the player stands with the upgrades panel's two first-time tutorials. The player record marks a tutorial
/// completed the moment it begins (the game freezes with its button pulsating); it is over once that button has
/// been pressed and stopped pulsating.
/// </summary>
public static class FirstTimeTutorials
{
    /// <summary>Both tutorials are recorded as completed (the second may still be waiting for its press).</summary>
    public static bool Completed(PlayerData player) =>
        (player ?? throw new ArgumentNullException(nameof(player))).completedSpinnerTutorial && player.completedMergeTutorial;

    /// <summary>Both tutorials are completed and neither still waits for its press on <paramref name="panel"/>.</summary>
    public static bool Over(PlayerData player, UpgradesUI? panel) => Completed(player) && !Waiting(panel);

    /// <summary>A tutorial step is on screen: one of the panel's buttons pulsates for its press.</summary>
    public static bool Waiting(UpgradesUI? panel) =>
        panel is not null && (Pulsating(panel.spinnerButtonAnim) || Pulsating(panel.mergeButtonAnim));

    private static bool Pulsating(ButtonPulse? pulse) => pulse is { CurrentState: ButtonPulse.PulsateState };
}
