namespace Spintrack.Runtime.Routines;

/// <summary>Something a routine step can yield. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    internal Wait() { }
}

/// <summary>Waits seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentException("Wait seconds must be a number.", nameof(seconds));
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Waits seconds of unscaled time (goes on while the time scale is 0).</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentException("Wait seconds must be a number.", nameof(seconds));
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Waits until the condition holds; tested once per frame, starting with the next frame.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}

/// <summary>Waits while the condition holds; tested once per frame, starting with the next frame.</summary>
public sealed class WaitWhile : Wait
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}
