using Spintrack.Runtime.Input;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Flow;

/// <summary>
/// Keyboard play: Escape opens and closes the menu (and closes the key help, the settings or the shop first, and
/// leaves the island map like its back button), F11 switches
/// full screen, 1–4 press the panel's four buttons, M presses the "Map Button" when the scene has one and it is
/// shown (and the map's back button on the island), H or ? shows the key help. Space taps (the player's own key). A key presses a button exactly as a click
/// would: only when it is shown, pressable and not covered by a window.
/// </summary>
public sealed class KeyboardControls : Component
{
    public const string MapButtonName = "Map Button";
    public const string MapBackButtonName = "Map Back Button";

    public MenuActions? menu;
    public SettingsMenu? settings;
    public SceneObject? keyHelp;
    /// <summary>The shop's panel: Escape closes it like its back button.</summary>
    public Monetisation.ShopUiMovement? shop;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.F11) && settings is not null) settings.BE_ToggleFullscreen();
        // A full-screen advertisement or the store's dialog has the screen: it answers its own keys.
        if (Engine.FindSystem<Services.FullScreenPause>() is { Holding: true }) return;
        if (input.GetKeyDown(Key.Escape)) Escape();
        if (input.GetKeyDown(Key.H) || input.GetKeyDown(Key.Slash)) keyHelp?.SetActive(!keyHelp.ActiveSelf);
        if (Blocked()) return;

        var panel = GameAssets.Instance?.upgradesUI;
        if (panel is not null)
        {
            if (input.GetKeyDown(Key.Alpha1)) Press(panel.spinnerButton);
            if (input.GetKeyDown(Key.Alpha2)) Press(panel.mergeButton);
            if (input.GetKeyDown(Key.Alpha3)) Press(panel.incomeButton);
            if (input.GetKeyDown(Key.Alpha4)) Press(NextLevelButton(panel));
        }
        if (input.GetKeyDown(Key.M)) Press(FindButton(GameStateManager.instance is { isMapMode: true } ? MapBackButtonName : MapButtonName));
    }

    // Keys do not play through the menu, the settings or the key help, nor before the level has started.
    private bool Blocked() =>
        keyHelp is { ActiveSelf: true } || settings is { IsOpen: true } || menu is { IsMenuOpen: true } || PauseMenu.IsPaused
        || !GameStateManager.GetIsGameStarted();

    private void Escape()
    {
        if (keyHelp is { ActiveSelf: true }) keyHelp.SetActive(false);
        else if (settings is { IsConfirming: true }) settings.BE_CancelReset();
        else if (settings is { IsOpen: true }) settings.BE_Close();
        else if (menu is { IsMenuOpen: true } || PauseMenu.IsPaused) menu?.BE_Resume();
        else if (shop is { IsOpen: true }) shop.Close();
        else if (GameStateManager.instance is { isMapMode: true }) Press(FindButton(MapBackButtonName));
        else if (menu is { IsActiveAndEnabled: true }) menu.Open();
    }

    // The panel's fourth button buys the next level; the arrow beside the panel takes its place once the
    // panel's own is hidden (last level).
    private static Button? NextLevelButton(Economy.UpgradesUI panel)
    {
        var inPanel = panel.rectTransform?.Transform.Find("Next Level Button")?.SceneObject.GetComponent<Button>();
        return inPanel is { IsActiveAndEnabled: true } ? inPanel : panel.nextLevelButton;
    }

    private Button? FindButton(string name)
    {
        foreach (var b in Engine.Scenes.FindAll<Button>())
            if (b.SceneObject.Name == name) return b;
        return null;
    }

    // Pressed only where a click on its middle would reach it: not through the shop, the daily reward or any
    // other window drawn over it.
    private void Press(Button? button)
    {
        if (button is not { IsActiveAndEnabled: true, Interactable: true }) return;
        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect is not null && Engine.GetSystem<UiEventSystem>().HitTest(rect.ScreenRect.Center) is { } hit && !Within(hit.Transform, button.Transform)) return;
        button.Click();
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }
}
