using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Track;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Controls;

/// <summary>
/// The game scene's input layers, topmost first: the store's dialog, a full-screen advertisement, the key help, the
/// shop, the daily reward, the statistics, the settings, the menu, the loading screen, a first-time tutorial, the start screen, the
/// island and, under them all, the track with its HUD. Each says when it is open, what each action does there and
/// which UI it owns; the <see cref="InputDispatcher"/> hands every key and press to the topmost, so nothing behind an
/// open window reacts. Escape backs out one layer at a time. Full screen (F11) and the key help work everywhere.
/// </summary>
public sealed class GameInput : Component
{
    public MenuActions? menu;
    public SettingsMenu? settings;
    public Stats.StatsWindow? stats;
    public SceneObject? keyHelp;
    /// <summary>The shop's panel.</summary>
    public ShopUiMovement? shop;

    private static readonly string[] LayerNames =
        ["Global", "StoreDialog", "FullScreenAd", "KeyHelp", "Shop", "WelcomeBack", "DailyReward", "Stats", "Settings", "Menu", "Loading", "Tutorial", "Start", "Island", "Track"];

    private InputDispatcher Dispatcher => Engine.GetSystem<InputDispatcher>();

    protected override void OnCreate()
    {
        var d = Dispatcher;
        if (d.Keys.Entries.Count == 0) GameKeys.Install(d.Keys);
        foreach (var name in LayerNames) d.Remove(name);
        var services = GameServices.Of(Engine);
        d.Add(new InputLayer("Global", modal: false, () => true, Global));
        d.Add(new InputLayer("StoreDialog", modal: true, () => services.Purchases?.IsPurchasing ?? false, a =>
        {
            if (a != GameActions.Back) return false;
            services.StorePresenter?.Cancel();
            return true;
        }, () => services.StorePresenter?.Root));
        d.Add(new InputLayer("FullScreenAd", modal: true, () => services.Ads is StandInAdService { IsShowingFullScreen: true }, root: () => services.AdPresenter?.Root));
        d.Add(new InputLayer("KeyHelp", modal: true, () => keyHelp is { ActiveSelf: true }, a =>
        {
            if (a is not (GameActions.Back or GameActions.Help)) return false;
            keyHelp!.SetActive(false);
            return true;
        }, () => keyHelp?.Transform));
        d.Add(new InputLayer("Shop", modal: true, () => shop is { IsOpen: true }, a =>
        {
            if (a is not (GameActions.Back or GameActions.CloseShop)) return a == GameActions.OpenShop;
            shop!.Close();
            return true;
        }, () => shop?.Transform));
        // The money earned while away waits on its card: COLLECT or Escape pays it.
        d.Add(new InputLayer("WelcomeBack", modal: true, () => Welcome is { IsShown: true }, a =>
        {
            if (a != GameActions.Back) return false;
            Welcome!.BE_Collect();
            return true;
        }, () => Welcome?.card?.Transform));
        // The daily reward is a window once play has begun (it waits behind the start screen and steps aside on the map).
        d.Add(new InputLayer("DailyReward", modal: true, () => GameStateManager.GetIsGameStarted() && GameStateManager.instance is { isMapMode: false } && Daily is { IsActiveAndEnabled: true }, a =>
        {
            if (a != GameActions.Back) return false;
            Daily?.BE_Close();
            return true;
        }, () => Daily?.Transform));
        d.Add(new InputLayer("Stats", modal: true, () => stats is { IsOpen: true }, a =>
        {
            if (a != GameActions.Back) return false;
            stats!.BE_Close();
            return true;
        }, () => stats?.panel?.Transform));
        d.Add(new InputLayer("Settings", modal: true, () => settings is { IsOpen: true }, a =>
        {
            if (a != GameActions.Back) return false;
            if (settings!.IsConfirming) settings.BE_CancelReset();
            else settings.BE_Close();
            return true;
        }, () => settings?.panel?.Transform));
        d.Add(new InputLayer("Menu", modal: true, () => menu is { IsMenuOpen: true } || PauseMenu.IsPaused, a =>
        {
            if (a != GameActions.Back) return false;
            menu?.BE_Resume();
            return true;
        }, () => menu?.Transform));
        d.Add(new InputLayer("Loading", modal: true, () => GameAssets.Instance?.loadingBar?.loadingScreen is { ActiveSelf: true }));
        d.Add(new InputLayer("Tutorial", modal: true, () => Panel is { Tutorial.Current: not TutorialStep.None }, Tutorial, () => LitButton?.Transform));
        d.Add(new InputLayer("Start", modal: false, () => GameStateManager.GetIsGameEnded() && GameAssets.Instance?.mainMenu is { IsActiveAndEnabled: true }, Start,
            () => GameAssets.Instance?.mainMenu?.Transform));
        d.Add(new InputLayer("Island", modal: true, () => GameStateManager.instance is { isMapMode: true }, Island,
            () => MapMode.Instance?.mapUi?.Transform) { TakesWorldPresses = true });
        d.Add(new InputLayer("Track", modal: false, () => GameStateManager.GetIsGameStarted(), Track, () => GameAssets.Instance?.inGameUI?.Transform));
    }

    protected override void OnDestroyed()
    {
        if (Engine.FindSystem<InputDispatcher>() is not { } d) return;
        foreach (var name in LayerNames) d.Remove(name);
    }

    private static UpgradesUI? Panel => GameAssets.Instance?.upgradesUI;

    private Away.WelcomeBack? _welcome;

    private Away.WelcomeBack? Welcome => _welcome is { IsDestroyed: false } ? _welcome : _welcome = Engine.Scenes.FindFirst<Away.WelcomeBack>(includeInactive: true);

    private DailyReward? _daily;

    // Looked up once per scene (asked at every press): the window of this scene's daily reward.
    private DailyReward? Daily => _daily is { IsDestroyed: false } ? _daily : _daily = Engine.Scenes.FindFirst<DailyReward>(includeInactive: true);

    private static Button? LitButton => Panel switch
    {
        { Tutorial.Current: TutorialStep.Spinner } p => p.spinnerButton,
        { Tutorial.Current: TutorialStep.Merge } p => p.mergeButton,
        _ => null,
    };

    private bool Global(string action)
    {
        switch (action)
        {
            case GameActions.Fullscreen:
                settings?.BE_ToggleFullscreen();
                return true;
            case GameActions.Help when keyHelp is { ActiveSelf: false } && !Dispatcher.ModalOpenIsAny("StoreDialog", "FullScreenAd"):
                keyHelp.SetActive(true);
                return true;
            default:
                return false;
        }
    }

    // The tutorial's lit button is the only thing to press; Escape still opens the menu above it.
    private bool Tutorial(string action)
    {
        switch (action)
        {
            case GameActions.Spinner when Panel is { Tutorial.Current: TutorialStep.Spinner } p:
                return Press(p.spinnerButton);
            case GameActions.Merge when Panel is { Tutorial.Current: TutorialStep.Merge } p:
                return Press(p.mergeButton);
            case GameActions.Press:
                return Press(LitButton);
            case GameActions.Back:
                menu?.Open();
                return true;
            default:
                return false;
        }
    }

    // The start screen: a tap or Space starts the level; MAP and SHOP are the track's (not shown here), so their keys
    // do nothing; nothing of the track reacts beneath it.
    private bool Start(string action)
    {
        switch (action)
        {
            case GameActions.Tap or GameActions.Press:
                GameAssets.Instance?.mainMenu?.BE_Play();
                return true;
            case GameActions.Back:
                menu?.Open();
                return true;
            default:
                return true;
        }
    }

    // The island: M or Escape go back to the track; the track's keys (the panel, the shop) do nothing here.
    private bool Island(string action)
    {
        if (action is not (GameActions.Map or GameActions.Back)) return false;
        Press(MapMode.Instance?.backButton);
        return true;
    }

    private bool Track(string action)
    {
        var panel = Panel;
        switch (action)
        {
            case GameActions.Tap:
                Player.instance?.TapFromKey();
                return true;
            case GameActions.Spinner: return Press(panel?.spinnerButton);
            case GameActions.Merge: return Press(panel?.mergeButton);
            case GameActions.Income: return Press(panel?.incomeButton);
            case GameActions.NextLevel: return panel is not null && Press(NextLevelButton(panel));
            case GameActions.Map: return Press(MapMode.Instance?.mapButton);
            case GameActions.OpenShop:
                shop?.Open();
                return true;
            case GameActions.Back:
                menu?.Open();
                return true;
            case GameActions.DebugSpinner:
                if (SpawnerTube.Instance is { } tube) tube.SpawnNewSpinner(tube.mergeableType, false, null);
                return true;
            case GameActions.DebugStickmen:
                Engine.Scenes.FindFirst<StickmanSpawner>()?.InitStickmen();
                return true;
            case GameActions.DebugLog:
                Player.instance?.LogState();
                return true;
            default:
                return false;
        }
    }

    // The panel's fourth button buys the next level; the arrow beside the panel takes its place once the
    // panel's own is hidden (last level).
    private static Button? NextLevelButton(UpgradesUI panel)
    {
        var inPanel = panel.rectTransform?.Transform.Find("Next Level Button")?.SceneObject.GetComponent<Button>();
        return inPanel is { IsActiveAndEnabled: true } ? inPanel : panel.nextLevelButton;
    }

    // Pressed only where a click on its middle would reach it: not through the shop, the daily reward or any
    // other window drawn over it.
    private bool Press(Button? button)
    {
        if (button is not { IsActiveAndEnabled: true, Interactable: true }) return false;
        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect is not null && Engine.GetSystem<UiEventSystem>().HitTest(rect.ScreenRect.Center) is { } hit && !Within(hit.Transform, button.Transform)) return false;
        button.Click();
        return true;
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }
}
