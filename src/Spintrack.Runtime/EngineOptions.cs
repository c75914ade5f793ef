using Spintrack.Runtime.Storage;
using Spintrack.Runtime.Time;

namespace Spintrack.Runtime;

public sealed class EngineOptions
{
    /// <summary>Folder for preferences, saves and logs; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }
    public int? Seed { get; init; }
    public IClock? Clock { get; init; }
    public EngineLog? Log { get; init; }
    public bool EchoLog { get; init; } = true;

    /// <summary>
    /// Whether the game builds what only a screen needs (animations, trails, effects, floating labels). Off, the game
    /// runs its rules alone, as fast as they go; the outcome is the same either way.
    /// </summary>
    public bool Views { get; init; } = true;

    /// <summary>
    /// How long changes that are not grants (income, settings) and journal lines may be held back to be written in one
    /// go (zero: written at once). Grants are written at once whatever it is.
    /// </summary>
    public TimeSpan HoldWritesFor { get; init; }
}
