namespace Spintrack.Runtime.Time;

/// <summary>
/// Turns the wall time between drawn frames into whole game steps of one length: a host asks how many steps the time
/// since its last frame holds, runs that many, and draws what lies <see cref="Alpha"/> of the way from the last step to
/// the next. The remainder carries over, so game time keeps pace with the clock whatever the frame rate, and every
/// step is the one a headless run takes. A stall longer than <see cref="MaxElapsed"/> is cut short (the game slows
/// down for it rather than leaping ahead).
/// </summary>
public sealed class FixedSteps
{
    private const double Tolerance = 1e-6;
    private double _carried;

    public FixedSteps(float step, double maxElapsed)
    {
        if (!(step > 0) || !float.IsFinite(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "a step must be a positive number of seconds");
        if (!(maxElapsed >= step)) throw new ArgumentOutOfRangeException(nameof(maxElapsed), maxElapsed, "the longest frame must hold at least one step");
        Step = step;
        MaxElapsed = maxElapsed;
    }

    /// <summary>The length of one game step, in seconds.</summary>
    public float Step { get; private set; }

    public double MaxElapsed { get; }

    /// <summary>How far the screen is from the last step to the next, 0 (at the last step) to below 1.</summary>
    public float Alpha => (float)(_carried / Step);

    /// <summary>The number of steps <paramref name="elapsed"/> seconds of wall time hold, with what was carried over.</summary>
    public int Take(double elapsed)
    {
        if (double.IsNaN(elapsed) || elapsed < 0) elapsed = 0;
        _carried += Math.Min(elapsed, MaxElapsed);
        // A microsecond under a whole step counts as one: wall times that add up to a step (against a step held as a
        // float) still make it.
        var steps = (int)Math.Floor((_carried + Tolerance) / Step);
        _carried = Math.Max(0, _carried - steps * Step);
        return steps;
    }

    /// <summary>A new step length (the target frame rate changed); what was carried over is kept.</summary>
    public void SetStep(float step)
    {
        if (!(step > 0) || !float.IsFinite(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "a step must be a positive number of seconds");
        Step = step;
    }
}
