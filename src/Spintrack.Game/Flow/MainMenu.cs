using System.Globalization;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>The start screen: shows the level number and starts play on the first tap.</summary>
public sealed class MainMenu : Component
{
    /// <summary>The in-game user interface.</summary>
    public SceneObject? inGameUI;

    protected override void OnFirstFrame() => ActivateMainMenu();

    protected override void OnFrame()
    {
        if (GameStateManager.GetIsGameEnded() && Engine.Input.PointerWentDown) BE_Play();
    }

    public void ActivateMainMenu()
    {
        var label = GameAssets.Instance?.currentLevelText;
        if (label is not null) label.Text = GameStateManager.currentLevel.ToString(CultureInfo.InvariantCulture);
        inGameUI?.SetActive(true);
    }

    /// <summary>Starts the level: the screen goes to the track, which puts this screen away.</summary>
    public void BE_Play()
    {
        GameStateManager.SetGameStarted();
        ScreenModes.Of(Engine).Show(ScreenMode.Track);
    }
}
