namespace Spintrack.Runtime.Animation;

/// <summary>
/// A move from one state (null: from any state) to another, taken when its trigger is set, when a bool parameter
/// has the given value, or, with <see cref="AtEnd"/>, when a non-looping clip has played to its end.
/// </summary>
public sealed record AnimationTransition(string? From, string To)
{
    public string? Trigger { get; init; }
    public string? BoolName { get; init; }
    public bool BoolValue { get; init; } = true;
    public bool AtEnd { get; init; }
}
