using Spintrack.Game.Flow;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Map;

/// <summary>
/// Goes from the track to the island map and back by switching the screen's mode (<see cref="ScreenModes"/>); the
/// screen's table does the rest: the island (this object, with its camera rig and sea) and the map's UI come on, the
/// track's controls go. The track is never switched off, so its spinners keep earning while the island is shown;
/// while the track is shown nothing of the island runs.
/// </summary>
public sealed class MapMode : Component
{
    /// <summary>The camera of the map's rig; it has the screen while the island is shown.</summary>
    public Camera? mapCamera;

    /// <summary>The rig's drag and tap handling.</summary>
    public CameraSlide? cameraSlide;

    /// <summary>The map's own UI (back button, progress, hint).</summary>
    public SceneObject? mapUi;

    /// <summary>The HUD button that enters the map and the map's button that leaves it.</summary>
    public Button? mapButton, backButton;

    /// <summary>SAIL ON and its card, offered once the island is complete.</summary>
    public SailOn? sailOn;

    /// <summary>The shop's panel: the island is not entered from behind an open shop.</summary>
    public Monetisation.ShopUiMovement? shop;

    /// <summary>Colours of the map camera's sky.</summary>
    public System.Numerics.Vector4 skyTop = new(0.37f, 0.66f, 0.91f, 1f), skyBottom = new(0.8f, 0.92f, 0.98f, 1f);

    /// <summary>The island's tiles and props, for whoever needs the whole map (progress, the automatic player).</summary>
    public Tile[] tiles = [];
    public Prob[] props = [];

    /// <summary>The map mode of the loaded game scene, or null.</summary>
    public static MapMode? Instance => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;

    /// <summary>True while the map is shown.</summary>
    public bool IsShown => ScreenModes.Of(Engine).Current == ScreenMode.Island;

    protected override void OnCreate() => Engine.RunState<RunStatics>().instance = this;

    protected override void OnFirstFrame()
    {
        // Level skies are given to every sky of the scene when the level is shown; the map keeps its own.
        if (mapCamera?.GetComponent<Sky>() is { } sky)
        {
            sky.TopColor = skyTop;
            sky.BottomColor = skyBottom;
        }
    }

    protected override void OnDestroyed()
    {
        var statics = Engine.RunState<RunStatics>();
        if (statics.instance == this) statics.instance = null;
    }

    /// <summary>Shows the island. Nothing happens during a level switch, while the shop is open or away from the track.</summary>
    public void BE_EnterMap()
    {
        var modes = ScreenModes.Of(Engine);
        if (modes.Current != ScreenMode.Track || GameStateManager.IsSwitchingLevel || shop is { IsOpen: true }) return;
        // Both stay off until the island is first shown, so the scene's first frame (the island settling while
        // still switched on) keeps the level's camera and takes no drag; after that, the island's switch is theirs.
        if (mapCamera is not null) mapCamera.Enabled = true;
        if (cameraSlide is not null)
        {
            cameraSlide.Enabled = true;
            // Opened again, the island is seen whole from its middle, wherever it was last dragged.
            cameraSlide.Recentre();
        }
        modes.Show(ScreenMode.Island);
        if (mapCamera is not null) GameStateManager.instance?.SetFieldOfView(mapCamera);
    }

    /// <summary>Goes back to the track, with its controls as they were.</summary>
    public void BE_ExitMap()
    {
        var modes = ScreenModes.Of(Engine);
        if (modes.Current != ScreenMode.Island) return;
        modes.Show(ScreenMode.Track);
        // Prices and affordability moved on while the panel was switched off.
        GameAssets.Instance?.upgradesUI?.UpdateButtonsAvailability();
    }

    private sealed class RunStatics
    {
        public MapMode? instance;
    }
}
