using Spintrack.Runtime;

namespace Spintrack.Game.Services;

/// <summary>The haptics service of one run of the app; the recording stand-in unless a host sets another.</summary>
public sealed class HapticsService
{
    public static HapticsService Of(Engine engine) => engine.RunState<HapticsService>();

    public IHaptics Haptics { get; set; } = new RecordingHaptics();
}
