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

    /// <summary>How long the preferences and save writes may be held back to be done in one go (zero: written at once).</summary>
    public TimeSpan HoldWritesFor { get; init; }
}
