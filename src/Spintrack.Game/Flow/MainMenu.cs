using System.Globalization;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Flow;

/// <summary>The start screen: shows the level number and starts play on the first tap.</summary>
public sealed class MainMenu : Component
{
    /// <summary>The in-game user interface.</summary>
    public SceneObject? inGameUI;

    protected override void OnFirstFrame() => ActivateMainMenu();

    protected override void OnFrame()
    {
        if (GameStateManager.GetIsGameEnded() && Engine.Input.PointerWentDown && StartsPlay()) BE_Play();
    }

    // A press starts play unless a window above dropped it or a control took it (MAP, SHOP, the menu button): those
    // do what they name without starting the level.
    private bool StartsPlay()
    {
        var ui = Engine.GetSystem<UiEventSystem>();
        if (ui.PressDropped) return false;
        for (var t = ui.CurrentPress?.PressedGraphic?.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform) return true;
            if (t.SceneObject.GetComponent<Button>() is { IsActiveAndEnabled: true }) return false;
        }
        return true;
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
