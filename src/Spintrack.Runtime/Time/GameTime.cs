namespace Spintrack.Runtime.Time;

/// <summary>
/// The frame clock. Frozen within a frame: every read during one frame sees the same values.
/// Game time stands still at time scale 0; real time always advances.
/// </summary>
public sealed class GameTime
{
    private const float SmoothingFactor = 0.1f;
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the engine started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of unscaled time since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Wall-clock seconds since the engine started, as measured by the host.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>An exponentially smoothed scaled frame time.</summary>
    public float SmoothDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The frame rate the host aims for; the headless host steps 1 / this.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a non-negative number.");
            _timeScale = value;
        }
    }

    /// <summary>Advances the clock by one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    internal void Advance(float unscaledDelta, double realTime)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0) throw new ArgumentOutOfRangeException(nameof(unscaledDelta));
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * SmoothingFactor;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        RealTime = realTime;
        FrameCount++;
    }
}
