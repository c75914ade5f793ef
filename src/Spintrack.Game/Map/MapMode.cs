using Spintrack.Game.Flow;
using Spintrack.Runtime;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Map;

/// <summary>
/// Switches between the track and the island map. Entering sets <see cref="GameStateManager.isMapMode"/>, shows the
/// map's UI and makes the map camera the main one; the track's controls (upgrades panel, level arrows, pause menu,
/// touch surface, the map button itself) are hidden meanwhile. Both worlds stay active all along, so the spinners
/// keep earning while the player is on the map: the track is simply out of the map camera's view, and the island's
/// renderers and colliders are switched off while the track is shown.
/// </summary>
public sealed class MapMode : Component
{
    /// <summary>The camera of the map's rig; switched on only while the map is shown.</summary>
    public Camera? mapCamera;

    /// <summary>The rig's drag and tap handling; switched on only while the map is shown.</summary>
    public CameraSlide? cameraSlide;

    /// <summary>The map's own UI (back button, progress, hint).</summary>
    public SceneObject? mapUi;

    /// <summary>The HUD button that enters the map and the map's button that leaves it.</summary>
    public Button? mapButton, backButton;

    /// <summary>Track controls hidden while the map is shown; each comes back as it was.</summary>
    public SceneObject[] hiddenInMap = [];

    /// <summary>The shop's panel: the island is not entered from behind an open shop.</summary>
    public Monetisation.ShopUiMovement? shop;

    /// <summary>Colours of the map camera's sky.</summary>
    public System.Numerics.Vector4 skyTop = new(0.37f, 0.66f, 0.91f, 1f), skyBottom = new(0.8f, 0.92f, 0.98f, 1f);

    /// <summary>The island's tiles and props, for whoever needs the whole map (progress, the automatic player).</summary>
    public Tile[] tiles = [];
    public Prob[] props = [];

    private bool[] _wasActive = [];
    private List<MeshRenderer> _meshes = new();
    private List<LineRenderer> _lines = new();
    private List<Collider> _colliders = new();

    /// <summary>The map mode of the loaded game scene, or null.</summary>
    public static MapMode? Instance => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;

    /// <summary>True while the map is shown.</summary>
    public bool IsShown => GameStateManager.instance?.isMapMode ?? false;

    protected override void OnCreate()
    {
        Engine.RunState<RunStatics>().instance = this;
        _meshes = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _lines = SceneObject.GetComponentsInChildren<LineRenderer>(includeInactive: true);
        _colliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        Show(false);
    }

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

    /// <summary>Shows the island. Nothing happens during a level switch, while the shop is open or while the map is already shown.</summary>
    public void BE_EnterMap()
    {
        var manager = GameStateManager.instance;
        if (manager is null || manager.isMapMode || GameStateManager.IsSwitchingLevel || shop is { IsOpen: true }) return;
        manager.isMapMode = true;
        _wasActive = new bool[hiddenInMap.Length];
        for (var i = 0; i < hiddenInMap.Length; i++)
        {
            _wasActive[i] = hiddenInMap[i].ActiveSelf;
            hiddenInMap[i].SetActive(false);
        }
        Show(true);
        if (mapCamera is not null) manager.SetFieldOfView(mapCamera);
    }

    /// <summary>Goes back to the track, with its controls as they were.</summary>
    public void BE_ExitMap()
    {
        var manager = GameStateManager.instance;
        if (manager is null || !manager.isMapMode) return;
        manager.isMapMode = false;
        Show(false);
        for (var i = 0; i < hiddenInMap.Length && i < _wasActive.Length; i++) hiddenInMap[i].SetActive(_wasActive[i]);
        // Prices and affordability moved on while the panel was hidden.
        GameAssets.Instance?.upgradesUI?.UpdateButtonsAvailability();
    }

    private void Show(bool shown)
    {
        // The island is not drawn while the track is shown; it keeps running all the same. Its colliders (solid
        // volumes, only ever hit by taps on the map) leave the physics world meanwhile, so the trigger step of every
        // frame on the track does not sort and sweep the whole island.
        foreach (var m in _meshes) m.Visible = shown;
        foreach (var c in _colliders) c.Enabled = shown;
        foreach (var l in _lines) l.Enabled = shown;
        if (mapCamera is not null) mapCamera.Enabled = shown;
        if (cameraSlide is not null) cameraSlide.Enabled = shown;
        mapUi?.SetActive(shown);
    }

    private sealed class RunStatics
    {
        public MapMode? instance;
    }
}
