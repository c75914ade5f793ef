using Spintrack.Game.Flow;

namespace Spintrack.Game.Economy;

/// <summary>
/// Where the player stands with the upgrades panel's two first-time tutorials. The player record marks a tutorial
/// completed the moment it begins (the game freezes with its button lit); it is over once the panel's
/// <see cref="FirstTimeTutorial"/> has no step on screen any more.
/// </summary>
public static class FirstTimeTutorials
{
    /// <summary>Both tutorials are recorded as completed (the second may still be waiting for its press).</summary>
    public static bool Completed(PlayerData player) =>
        (player ?? throw new ArgumentNullException(nameof(player))).completedSpinnerTutorial && player.completedMergeTutorial;

    /// <summary>Both tutorials are completed and neither still waits for its press on <paramref name="panel"/>.</summary>
    public static bool Over(PlayerData player, UpgradesUI? panel) => Completed(player) && !Waiting(panel);

    /// <summary>A tutorial step is on screen, waiting for its button.</summary>
    public static bool Waiting(UpgradesUI? panel) => panel is { Tutorial.Current: not TutorialStep.None };
}
