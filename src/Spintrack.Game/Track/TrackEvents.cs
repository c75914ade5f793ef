using Spintrack.Runtime;

namespace Spintrack.Game.Track;

/// <summary>
/// What the track tells the rest of the game, and what it asks of it, for one run of the app. The upgrades panel,
/// the balance, the paddle spawner, and the praise words hook in here; the track raises the notices and
/// reads the balance through <see cref="Balance"/>. Subscribers that live in a scene unsubscribe when disabled.
/// </summary>
public sealed class TrackEvents
{
    public static TrackEvents Of(Engine engine) => engine.RunState<TrackEvents>();

    /// <summary>Supplies the current balance (the money score) for the balance event at the start of play; 0 while nothing supplies it.</summary>
    public Func<double>? Balance { get; set; }

    /// <summary>A new spinner was ordered: the upgrades panel rewrites its prices (and button states).</summary>
    public event Action? PricesChanged;

    /// <summary>The level's spinners are loaded: the upgrades panel re-checks its buttons.</summary>
    public event Action? ButtonsAvailabilityChanged;

    /// <summary>A merged spinner has landed: the upgrades panel allows the next merge.</summary>
    public event Action? MergeLanded;

    /// <summary>The value of a spinner whose trail is on screen was read: one hit for the praise words.</summary>
    public event Action? OnScreenIncomeHit;

    /// <summary>An income upgrade was bought: the paddle spawner shows paddle number n.</summary>
    public event Action<int>? PaddleRequested;

    public double CurrentBalance => Balance?.Invoke() ?? 0;

    internal void RaisePricesChanged() => PricesChanged?.Invoke();
    internal void RaiseButtonsAvailabilityChanged() => ButtonsAvailabilityChanged?.Invoke();
    internal void RaiseMergeLanded() => MergeLanded?.Invoke();
    internal void RaiseOnScreenIncomeHit() => OnScreenIncomeHit?.Invoke();
    internal void RaisePaddleRequested(int paddleCount) => PaddleRequested?.Invoke(paddleCount);
}
