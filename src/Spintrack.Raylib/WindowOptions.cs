namespace Spintrack.Raylib;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Spintrack";
    public bool Resizable { get; init; } = true;

    /// <summary>
    /// Null: each frame advances by the measured wall time (clamped to <see cref="MaxDelta"/>), so game time keeps pace
    /// with the clock whatever the frame rate. A value: every frame advances exactly that much (benchmarks, recordings).
    /// </summary>
    public float? FixedDelta { get; init; }

    /// <summary>Longest step one frame may take, so a stall (window drag, debugger) does not leap the game ahead.</summary>
    public float MaxDelta { get; init; } = 0.1f;

    /// <summary>False caps nothing: frames run as fast as the machine allows (benchmarks).</summary>
    public bool LimitFrameRate { get; init; } = true;

    public bool Audio { get; init; } = true;

    /// <summary>
    /// Under a software rasteriser, keeps the window's thread on the processor it opened the window on (see
    /// <see cref="ThreadCorePin"/>): woken on another processor after each buffer swap, the engine step ran on cold
    /// caches. A hardware-drawn window is left to the scheduler.
    /// </summary>
    public bool StayOnOneProcessorUnderSoftwareGl { get; init; } = true;

    /// <summary>Opens the window where and as large as it was when the last run closed (kept in the preferences).</summary>
    public bool RememberGeometry { get; init; }

    /// <summary>The window icon as PNG bytes (RGBA); null keeps the system's default icon.</summary>
    public byte[]? IconPng { get; init; }

    /// <summary>A TTF for world labels; null or missing uses raylib's built-in font.</summary>
    public string? LabelFontPath { get; init; }
}
