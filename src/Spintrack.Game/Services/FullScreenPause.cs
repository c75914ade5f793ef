using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Services;

/// <summary>
/// Stands game time still while something covers the whole screen (a full-screen advertisement, the store's
/// dialog), as a phone pauses the app behind them: each cover holds game time by its own name from the end of the
/// frame that covered the screen to the end of the frame that uncovered it (see <see cref="Runtime.Time.TimeHolds"/>).
/// </summary>
public sealed class FullScreenPause : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<(string Hold, Func<bool> Covering)> _covers = new();

    public FullScreenPause(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public EnginePhase Phase => EnginePhase.Late;

    /// <summary>Whether a cover holds game time at the moment.</summary>
    public bool Holding
    {
        get
        {
            foreach (var (hold, _) in _covers)
                if (_engine.Holds.IsHeld(hold)) return true;
            return false;
        }
    }

    /// <summary>Adds something that may cover the screen, holding game time as <paramref name="hold"/> while it does.</summary>
    public void AddCover(string hold, Func<bool> covering)
    {
        ArgumentException.ThrowIfNullOrEmpty(hold);
        _covers.Add((hold, covering ?? throw new ArgumentNullException(nameof(covering))));
    }

    public void Step()
    {
        foreach (var (hold, covering) in _covers) _engine.Holds.Set(hold, covering());
    }
}
