using Spintrack.Runtime;
using Spintrack.Runtime.Audio;

namespace Spintrack.Game.Flow;

/// <summary>
/// The player's settings, kept in the preferences store: master volume (0 … 100 %), camera shake on or off, and
/// full screen on or off. Values outside their range read as the nearest one.
/// </summary>
public static class SettingsPreferences
{
    public const string VolumeKey = "MasterVolume";
    public const string CameraShakeKey = "CameraShake";
    public const string FullscreenKey = "Fullscreen";
    public const int VolumeStep = 10;

    public static int Volume(Engine engine) => Math.Clamp(engine.Preferences.GetInt(VolumeKey, 100), 0, 100);

    public static bool CameraShake(Engine engine) => engine.Preferences.GetInt(CameraShakeKey, 1) != 0;

    public static bool Fullscreen(Engine engine) => engine.Preferences.GetInt(FullscreenKey, 0) != 0;

    public static void SetVolume(Engine engine, int percent)
    {
        engine.Preferences.SetIntHeld(VolumeKey, Math.Clamp(percent, 0, 100));
        Apply(engine);
    }

    public static void SetCameraShake(Engine engine, bool on) => engine.Preferences.SetIntHeld(CameraShakeKey, on ? 1 : 0);

    public static void SetFullscreen(Engine engine, bool on)
    {
        engine.Preferences.SetIntHeld(FullscreenKey, on ? 1 : 0);
        Apply(engine);
    }

    /// <summary>Puts the saved volume on the master mixer group and asks the host for the saved screen mode.</summary>
    public static void Apply(Engine engine)
    {
        engine.GetSystem<AudioSystem>().Master.Volume = Volume(engine) / 100f;
        engine.Screen.Fullscreen = Fullscreen(engine);
    }
}
