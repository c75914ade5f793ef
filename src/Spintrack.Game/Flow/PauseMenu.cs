using Spintrack.Game.Feedback;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Flow;

/// <summary>The pause menu: a panel that opens and closes, a pause button and a sound button.</summary>
public sealed class PauseMenu : Component
{
    public const string IsActiveParameterName = "isActive";

    /// <summary>Opens and closes the menu panel through its "isActive" bool.</summary>
    public AnimationController? anim;

    public ImageLook pauseActive = new(null, new(1, 1, 1, 1));
    public ImageLook muteActive = new(null, new(1, 1, 1, 1));
    public ImageLook pauseInactive = new(null, new(1, 1, 1, 1));
    public ImageLook muteInactive = new(null, new(1, 1, 1, 1));
    public Image? pauseImg;
    public Image? soundImg;

    /// <summary>The panel is open.</summary>
    public bool isActive;

    /// <summary>The controller's name of the "isActive" parameter, looked up on the first frame.</summary>
    public string? isActiveParameter;

    private sealed class RunStatics
    {
        public bool isMute;
    }

    private static RunStatics? Statics => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>() : null;

    /// <summary>The game is paused by this menu (the <see cref="Holds.Pause"/> hold); kept across reloads, not saved.</summary>
    public static bool IsPaused
    {
        get => Engine.HasCurrent && Engine.Current.Holds.IsHeld(Holds.Pause);
        set => Engine.Current.Holds.Set(Holds.Pause, value);
    }

    /// <summary>The sound toggle is off; kept across reloads, not saved.</summary>
    public static bool IsMute
    {
        get => Statics?.isMute ?? false;
        set => Engine.Current.RunState<RunStatics>().isMute = value;
    }

    protected override void OnFirstFrame() => isActiveParameter = IsActiveParameterName;

    public void BE_Interact()
    {
        isActive = !isActive;
        anim?.SetBool(isActiveParameter ?? IsActiveParameterName, isActive);
    }

    public void BE_Pause()
    {
        IsPaused = !IsPaused;
        if (IsPaused)
        {
            if (pauseImg is not null) pauseActive.ApplyTo(pauseImg);
            AudioManager.Instance?.SetMute(true);
        }
        else
        {
            if (pauseImg is not null) pauseInactive.ApplyTo(pauseImg);
            AudioManager.Instance?.SetMute(false);
        }
    }

    public void BE_SoundToggle()
    {
        IsMute = !IsMute;
        if (soundImg is not null) (IsMute ? muteActive : muteInactive).ApplyTo(soundImg);
        AudioManager.Instance?.SetMute(IsMute);
    }
}
