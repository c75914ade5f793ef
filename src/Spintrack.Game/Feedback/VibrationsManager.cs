using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Feedback;

/// <summary>Keeps the named haptic patterns and plays them, with a camera shake on request.</summary>
public sealed class VibrationsManager : Component
{
    public const float EmphasisAmplitude = 1.0f;
    public const float EmphasisFrequency = 0.0f;

    public Vibration[] vibrations = [];
    public CameraShake? cameraShake;

    /// <summary>The haptics service; the run's service unless set.</summary>
    public IHaptics? haptics;

    /// <summary>The manager of the latest loaded scene.</summary>
    public static VibrationsManager? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    private IHaptics Haptics => haptics ??= HapticsService.Of(Engine).Haptics;

    protected override void OnCreate() => Instance = this;

    /// <summary>Plays the named haptic, the camera shake first when asked; a name without an entry does nothing.</summary>
    public void PlayVibration(string name, bool shakeCam)
    {
        Vibration? entry = null;
        foreach (var v in vibrations)
            if (v is not null && string.Equals(v.name, name, StringComparison.Ordinal)) { entry = v; break; }
        if (entry is null) return;
        // The player may turn the camera shake off in the settings.
        if (shakeCam && Flow.SettingsPreferences.CameraShake(Engine)) cameraShake?.Play();
        entry.Play(Haptics);
    }

    public void PlayEmphasis() => Haptics.PlayEmphasis(EmphasisAmplitude, EmphasisFrequency);

    private sealed class RunStatics
    {
        public VibrationsManager? instance;
    }
}
