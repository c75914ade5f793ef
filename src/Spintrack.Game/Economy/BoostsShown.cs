using Spintrack.Runtime;

namespace Spintrack.Game.Economy;

/// <summary>When this run first put the boost buttons on screen, for the run's report.</summary>
public sealed class BoostsShown
{
    public static BoostsShown Of(Engine engine) => (engine ?? throw new ArgumentNullException(nameof(engine))).RunState<BoostsShown>();

    /// <summary>Game seconds at the first frame on which the boost buttons were drawn; null until then.</summary>
    public double? FirstAt { get; private set; }

    /// <summary>Notes that the boost buttons are drawn at game time <paramref name="gameSeconds"/>; only the first call counts.</summary>
    public void Note(double gameSeconds) => FirstAt ??= gameSeconds;
}
