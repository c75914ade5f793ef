using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Services;

/// <summary>
/// Stands game time still while something covers the whole screen (a full-screen advertisement, the store's
/// dialog), as a phone pauses the app behind them: the time scale is 0 from the end of the frame that covered the
/// screen to the end of the frame that uncovered it, then the scale of before comes back. A scale the game sets
/// meanwhile (other than 0) is the one that stands afterwards.
/// </summary>
public sealed class FullScreenPause : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<Func<bool>> _covers = new();
    private float _savedScale = 1f;

    public FullScreenPause(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public EnginePhase Phase => EnginePhase.Late;

    /// <summary>Whether game time is held still at the moment.</summary>
    public bool Holding { get; private set; }

    /// <summary>Adds something that may cover the screen.</summary>
    public void AddCover(Func<bool> covering) => _covers.Add(covering ?? throw new ArgumentNullException(nameof(covering)));

    public void Step()
    {
        var covered = false;
        foreach (var c in _covers) covered |= c();
        var time = _engine.Time;
        if (covered)
        {
            if (!Holding) _savedScale = time.TimeScale;
            else if (time.TimeScale != 0f) _savedScale = time.TimeScale;
            Holding = true;
            time.TimeScale = 0f;
        }
        else if (Holding)
        {
            Holding = false;
            // A scale set on this very frame (a reward that ends the first-time tutorial's freeze) stands.
            if (time.TimeScale == 0f) time.TimeScale = _savedScale;
        }
    }
}
