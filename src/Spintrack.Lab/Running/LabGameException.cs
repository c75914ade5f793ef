namespace Spintrack.Lab.Running;

/// <summary>A game of a lab run failed; the message names its seed, so it can be replayed alone.</summary>
public sealed class LabGameException(int seed, Exception inner)
    : Exception($"the game with seed {seed} failed: {inner.GetType().Name}: {inner.Message}", inner)
{
    public int Seed { get; } = seed;
}
