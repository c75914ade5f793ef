/*
 * Assembles a playable level without scene files and gives tests handles to its parts. The
 * constructor creates the engine and save session first, then the level data, path and registries,
 * and last the tube and optional player, which are configured before they join the scene. A test
 * then adjusts the counts, calls Start and advances time with Step or StepUntil. Dispose ends the
 * engine and removes the save folder.
 */
using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Track;

/// <summary>
/// A small level built in code: a closed circular path (radius 10, length ≈ 62.8), a merge point 6 above its
/// centre, the tube with seven spinner templates, a level record and tuning asset, a save session in a temporary
/// folder, and the sound and effect registries. Nothing starts until <see cref="Start"/> sets the game state.
/// </summary>
internal sealed class TrackFixture : IDisposable
{
    public const float Radius = 10f;
    public static readonly Vector3 MergePoint = new(0, 6, 0);
    /// <summary>
    /// A fresh GUID per fixture keeps tests that run at the same time from sharing a save file.
    /// </summary>
    private readonly string _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spintrack-track-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The two callbacks run on components that are not yet attached, so their settings are in
    /// place when the component first wakes.
    /// </summary>
    public TrackFixture(Action<SpawnerTube>? configureTube = null, bool withPlayer = false, Action<Player>? configurePlayer = null, bool withCamera = false)
    {
        System.IO.Directory.CreateDirectory(_folder);
        // The fixed seed makes random choices repeat from run to run, which tests that count
        // frames depend on.
        Host = new HeadlessHost(new EngineOptions { Seed = 7, EchoLog = false, DataFolder = _folder });
        var e = Engine;
        // The session has a single level, which is why SavedRecord reads index 0.
        SaveAndLoadManager.Begin(e, levelCount: 1).NewGame();

        Data = new GameData
        {
            x1IncomeValue = 1, x2IncomeValue = 2, x4IncomeValue = 5, x8IncomeValue = 40, x16IncomeValue = 80,
            x32IncomeValue = 160, x64IncomeValue = 320, maxGlobalSpeedMultiplier = 3f, activeSpinnerCountLimit = 10,
            incomeCountLimit = 3,
        };
        Record = new LevelValues();
        // The default level holds one x1 spinner; WithCounts replaces this.
        Record.spinnersInLevel[0].count = 1;

        Manager = new SceneObject(e, "Game State").AddComponent<GameStateManager>();
        Manager.currentLevelData = Data;
        Manager.currentLevelValues = Record;

        Analytics = new SceneObject(e, "Analytics").AddComponent<AnalyticsManager>();

        var pathObject = new SceneObject(e, "Path");
        Path = pathObject.AddComponent<BezierPathComponent>();
        // Twelve points stand 30 degrees apart in the horizontal plane: index 0 is at (10, 0, 0)
        // and index 3 at about (0, 0, 10).
        var points = new Vector3[12];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(Radius * MathF.Cos(a), 0, Radius * MathF.Sin(a));
        }
        Path.SetControlPoints(points);
        Merge = new SceneObject(e, "Merge Point").Transform;
        Merge.Position = MergePoint;

        // The tube does not exist yet, so its reference is filled in after it has been added to
        // the scene.
        var assets = new GameAssets { pathInLevel = Path, mergeTransform = Merge };
        new SceneObject(e, "Assets").AddComponent(assets);
        Assets = assets;

        var feedback = new SceneObject(e, "Feedback");
        // The effects are created under the feedback object before the manager is attached, and a
        // failed cast stops the fixture at once instead of leaving a null property.
        Effects = feedback.AddComponent(new FXManager { effects = FeedbackDefaults.CreateEffects(feedback.Transform) }) as FXManager ?? throw new InvalidOperationException();
        Audio = new SceneObject(e, "Audio").AddComponent(new AudioManager { sounds = FeedbackDefaults.CreateSounds() }) as AudioManager ?? throw new InvalidOperationException();

        if (withCamera)
        {
            var cam = new SceneObject(e, "Camera");
            // The small Z offset keeps the downward view from being exactly parallel to the
            // vertical axis, where a look-at has no defined roll.
            cam.Transform.Position = new Vector3(0, 40, -0.01f);
            cam.Transform.LookAt(Vector3.Zero);
            Camera = cam.AddComponent<Camera>();
        }

        // An inactive parent keeps the templates out of play; they serve only as sources for the
        // tube.
        var templates = new SceneObject(e, "Templates", active: false);
        var tube = new SpawnerTube { pathSpeed = 4f, minDistanceToSpawn = 1.5f };
        // The loop index is both the array slot and the tier's enum value, so the enum must run
        // from 0 in slot order.
        for (var t = 0; t < SpawnerTube.TierCount; t++) tube.spinnerTemplates[t] = SpinnerLooks.CreateTemplate((SpinnerTypes)t, templates.Transform);
        tube.spawned = new SceneObject(e, "Spawned").Transform;
        configureTube?.Invoke(tube);
        new SceneObject(e, "Tube").AddComponent(tube);
        Tube = tube;
        assets.spawnerTube = tube;

        if (withPlayer)
        {
            var player = new Player { tapCooldownTimer = 1f, defaultGlobalSpeedMultiplier = 1f };
            configurePlayer?.Invoke(player);
            new SceneObject(e, "Player").AddComponent(player);
            Player = player;
        }
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameData Data { get; }
    public LevelValues Record { get; }
    public GameStateManager Manager { get; }
    public AnalyticsManager Analytics { get; }
    public AnalyticsJournal Journal => GameServices.Of(Engine).Journal;
    public GameAssets Assets { get; }
    public BezierPathComponent Path { get; }
    public Transform Merge { get; }
    public SpawnerTube Tube { get; }
    public Player? Player { get; }
    public FXManager Effects { get; }
    public AudioManager Audio { get; }
    public Camera? Camera { get; }

    /// <summary>Number of the current (last stepped) frame; during a frame, that frame's number.</summary>
    public int Frame => (int)Engine.Time.FrameCount;

    /// <summary>Sets the counts of the level record, tier x1 first.</summary>
    public TrackFixture WithCounts(params int[] counts)
    {
        // Tiers without a given count become 0, so WithCounts(2) leaves two x1 spinners and
        // nothing else; surplus counts are ignored. Call it before Start.
        for (var i = 0; i < Record.spinnersInLevel.Length; i++) Record.spinnersInLevel[i].count = i < counts.Length ? counts[i] : 0;
        return this;
    }

    public void Start() => GameStateManager.SetGameStarted();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>
    /// The condition is tested before each step, so no frame passes if it already holds. The limit
    /// turns a condition that never comes true into a failure instead of an endless loop; 6000
    /// frames are 100 seconds at 60 frames per second.
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>
    /// This is the tube's own list, not a snapshot, so its contents can change as frames are
    /// stepped.
    /// </summary>
    public List<Spinner> Listed(SpinnerTypes tier) => Tube.spawnedSpinners[(int)tier];

    /// <summary>
    /// Reads the tube's recorded count, which can differ from the number of listed copies while
    /// spinners are still waiting to spawn.
    /// </summary>
    public int Count(SpinnerTypes tier) => Tube.spinnersInLevel[(int)tier].count;

    /// <summary>
    /// Evaluated lazily: the children are read when the result is enumerated, not when this is
    /// called.
    /// </summary>
    public IEnumerable<Spinner> AllCopies() =>
        Tube.spawned!.Children.Select(c => c.SceneObject.GetComponent<Spinner>()!);

    /// <summary>The level record as the save file on disk holds it now.</summary>
    public LevelValues SavedRecord()
    {
        // A separate save system reads the folder, so the result comes from the disk and not from
        // the running session's memory.
        var system = new SaveSystem(_folder, new Runtime.Storage.EngineLog { EchoToConsole = false });
        var player = system.Load(system.GetLastSave()) ?? throw new InvalidOperationException("Nothing has been saved.");
        return player.levelValuesList[0] ?? throw new InvalidOperationException("The level record has not been saved.");
    }

    public bool HasSaved => File.Exists(System.IO.Path.Combine(_folder, "player_save.data"));

    public void Dispose()
    {
        // The engine goes first so that it no longer uses the folder being deleted. A file still
        // in use must not fail a finished test, so the IOException is swallowed.
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
