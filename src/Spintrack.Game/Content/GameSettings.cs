namespace Spintrack.Game.Content;

/// <summary>The values of the shared file that every level uses, and the list of level files in order.</summary>
public sealed record GameSettings
{
    public required IReadOnlyList<string> LevelFiles { get; init; }

    public required SpawnerTubeSettings SpawnerTube { get; init; }

    public required PlayerSettings Player { get; init; }

    public required TouchSettings Touch { get; init; }

    public required SpinnerSettings Spinner { get; init; }

    public required StickmanSettings Stickman { get; init; }

    public required PaddleSettings Paddle { get; init; }

    public required MoneySettings Money { get; init; }

    public required UpgradesPanelSettings UpgradesPanel { get; init; }

    public required BoostSettings Boosts { get; init; }


    public required AdTimerSettings AdTimer { get; init; }

    public required UiSettings Ui { get; init; }

    /// <summary>Earnings while the game was closed; on, with a two-hour cap, when the file does not say.</summary>
    public AwaySettings Away { get; init; } = AwaySettings.Default;
}
