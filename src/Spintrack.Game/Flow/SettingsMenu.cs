using Spintrack.Game.Flow.Transfer;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Flow;

/// <summary>
/// The settings screen: master volume in steps of 10 %, camera shake on or off, full screen on or off, and a
/// progress reset behind a confirmation. Every change is saved in the preferences at once. The game is paused while
/// the screen is open and goes on as it was when it closes. EXPORT SAVE writes everything the game keeps to one file
/// beside the data folder (see <see cref="SaveExport"/>) and shows where in the status line.
/// </summary>
public sealed class SettingsMenu : Component
{
    public SceneObject? panel;
    public SceneObject? confirmation;
    public Label? volumeText, shakeText, fullscreenText, statusText;

    public bool IsOpen => panel is { ActiveSelf: true };

    public bool IsConfirming => confirmation is { ActiveSelf: true };

    /// <summary>
    /// Puts the stored volume and screen mode into effect at creation, without waiting for the
    /// screen to be opened.
    /// </summary>
    protected override void OnCreate() => SettingsPreferences.Apply(Engine);

    public void BE_Open()
    {
        panel?.SetActive(true);
        confirmation?.SetActive(false);
        if (statusText is not null) statusText.Text = "";
        Engine.Holds.Take(Holds.Settings);
        Refresh();
    }

    public void BE_Close()
    {
        confirmation?.SetActive(false);
        panel?.SetActive(false);
        Engine.Holds.Release(Holds.Settings);
    }

    public void BE_VolumeDown() => ChangeVolume(-SettingsPreferences.VolumeStep);

    public void BE_VolumeUp() => ChangeVolume(SettingsPreferences.VolumeStep);

    public void BE_ToggleShake()
    {
        SettingsPreferences.SetCameraShake(Engine, !SettingsPreferences.CameraShake(Engine));
        Refresh();
    }

    public void BE_ToggleFullscreen()
    {
        SettingsPreferences.SetFullscreen(Engine, !SettingsPreferences.Fullscreen(Engine));
        Refresh();
    }

    public void BE_ExportSave()
    {
        var status = ExportSave();
        if (statusText is not null) statusText.Text = status;
    }

    // The status line's text: where the export went, or why there is none.
    private string ExportSave()
    {
        if (Engine.DataFolderPath is not { } folder) return "This game keeps nothing on disk to export.";
        // The export must hold the latest progress, not the last write that happened to reach the disk.
        if (!Engine.FlushAll()) return "Progress cannot be saved right now; nothing was exported.";
        try
        {
            var path = SaveExport.WriteTo(folder, SaveExport.DefaultPath(folder, DateTime.Now), DateTime.UtcNow);
            Engine.Log.Info($"Export: progress written to {path}");
            return $"Exported to {path}";
        }
        catch (ExportFileException e)
        {
            Engine.Log.Error($"Export: {e.Message}");
            return "Could not export: " + e.Message;
        }
    }

    public void BE_ResetProgress() => confirmation?.SetActive(true);

    public void BE_CancelReset() => confirmation?.SetActive(false);

    public void BE_ConfirmReset()
    {
        try
        {
            ProgressReset.Reset(Engine);
            BE_Close();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error("Progress reset: the old save could not be kept, nothing was reset: " + e.Message);
            confirmation?.SetActive(false);
            if (statusText is not null) statusText.Text = "Could not back up the save; nothing was reset.";
        }
    }

    /// <summary>
    /// The sum may leave the range because SetVolume clamps it: 100 + 10 is stored as 100, and 5 -
    /// 10 as 0.
    /// </summary>
    private void ChangeVolume(int delta)
    {
        SettingsPreferences.SetVolume(Engine, SettingsPreferences.Volume(Engine) + delta);
        Refresh();
    }

    public void Refresh()
    {
        if (volumeText is not null) volumeText.Text = $"{SettingsPreferences.Volume(Engine)} %";
        ShowToggle(shakeText, SettingsPreferences.CameraShake(Engine));
        ShowToggle(fullscreenText, SettingsPreferences.Fullscreen(Engine));
    }

    /// <summary>Green with ON, grey with OFF: a toggle reads at a glance.</summary>
    public static readonly System.Numerics.Vector4 OnColor = new(0.2f, 0.7f, 0.35f, 1f), OffColor = new(0.36f, 0.39f, 0.48f, 1f);

    private static void ShowToggle(Label? label, bool on)
    {
        if (label is null) return;
        label.Text = on ? "ON" : "OFF";
        if (label.Transform.Parent?.SceneObject.GetComponent<Image>() is { } face) face.Color = on ? OnColor : OffColor;
    }
}
