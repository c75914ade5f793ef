using Spintrack.Runtime;

namespace Spintrack.Game.Flow;

/// <summary>
/// The screen's one mode for the whole run. Whoever switches the screen (the start screen's first tap, the MAP and
/// BACK buttons, the loading screen) calls <see cref="Show"/>; everything that depends on the mode reads
/// <see cref="Current"/> or listens to <see cref="Changed"/>. It outlives the game scene's reloads, like the rest of
/// the run's state.
/// </summary>
public sealed class ScreenModes
{
    /// <summary>The mode shown now; a run begins on the start screen.</summary>
    public ScreenMode Current { get; private set; } = ScreenMode.Start;

    /// <summary>Raised with the new mode each time it changes (not when the mode shown is asked for again).</summary>
    public event Action<ScreenMode>? Changed;

    /// <summary>The modes of the running engine's run.</summary>
    public static ScreenModes Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.RunState<ScreenModes>();
    }

    /// <summary>The mode now, or <see cref="ScreenMode.Start"/> when no engine runs.</summary>
    public static ScreenMode Now => Engine.HasCurrent ? Of(Engine.Current).Current : ScreenMode.Start;

    public void Show(ScreenMode mode)
    {
        if (mode == Current) return;
        Current = mode;
        Changed?.Invoke(mode);
    }
}
