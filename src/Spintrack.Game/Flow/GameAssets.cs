using Spintrack.Game.Economy;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Flow;

/// <summary>The scene's hub of references through which the level's parts reach each other.</summary>
public sealed class GameAssets : Component
{
    // In scene
    public Canvas? canvas;
    public MainMenu? mainMenu;
    public LoadingBar? loadingBar;
    public SceneObject? inGameUI;
    public Label? currentLevelText;
    public RectTransform? moneyUIImg;
    public Button? prevLevelButton;
    public Button? nextLevelButton;
    public UpgradesUI? upgradesUI;

    /// <summary>The HUD's area between its bands, where the camera frames the track.</summary>
    public RectTransform? trackArea;

    /// <summary>The level's track.</summary>
    public BezierPathComponent? pathInLevel;
    public SpawnerTube? spawnerTube;
    public Hole? endHole;

    /// <summary>The merge point above the track.</summary>
    public Transform? mergeTransform;

    public static GameAssets? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    // Before the game state manager, which shows the level whose objects fill in the track references.
    public override int CreationOrder => -1100;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Engine.RunState<RunStatics>().instance == this) Instance = null;
    }

    private sealed class RunStatics
    {
        public GameAssets? instance;
    }
}
