namespace Spintrack.Runtime.Paths;

/// <summary>How a distance beyond the ends of a path is mapped onto it.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around: distance modulo the length.</summary>
    Loop,

    /// <summary>Ping-pong: run back from the end to the start, and so on; the direction of travel flips on the way back.</summary>
    Reverse,

    /// <summary>Clamp to the start or the end.</summary>
    Stop,
}
