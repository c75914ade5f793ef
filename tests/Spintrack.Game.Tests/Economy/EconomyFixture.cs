using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Monetisation;
using Spintrack.Game.Tests.Services;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Economy;

/// <summary>
/// One level's economy built in code on a headless host with a save in a temporary folder: the game state manager
/// (one level unless asked for more), scene hub, analytics, sounds, the balance with its label, a pool of money labels and, on request,
/// the player, the upgrades panel and the ads manager with stand-in advertisements that are watched to the end.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    private readonly string _folder;
    private readonly bool _ownsFolder;

    public EconomyFixture(Action<GameData>? data = null, Action<PlayerData>? player = null, Action<LevelValues>? record = null,
        bool withPlayer = false, bool withPanel = false, bool withAds = false, int labels = 4, float spawnValueDuration = 0.5f,
        bool withTube = false, string? dataFolder = null, int levelCount = 1)
    {
        // A given data folder is another run's: it is kept, so that a later run can start from it.
        _ownsFolder = dataFolder is null;
        _folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "spintrack-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Host = new HeadlessHost(new EngineOptions { Seed = 7, EchoLog = false, DataFolder = _folder });
        var e = Engine;
        e.Log.LineLogged += Lines.Add;
        if (withAds)
        {
            var behaviour = MonetisationHarness.FastBehaviour;
            var settings = TestSettings.Create() with { Ads = TestSettings.Create().Ads with { Behaviour = behaviour } };
            GameServices.InstallStandIns(e, settings, new HeadlessAdPresenter(AdPolicy.Watch, behaviour.CloseEarlyAfterSeconds));
        }

        SaveAndLoadManager.Begin(e, levelCount);
        PlayerData.Load();
        player?.Invoke(PlayerData.player_data!);

        Data = new GameData
        {
            x1IncomeValue = 100, x2IncomeValue = 200, maxGlobalSpeedMultiplier = 3f, activeSpinnerCountLimit = 10,
            incomeCountLimit = 10, mergePriceIncreaseMulti = 50, spinnerCountPriceIncreaseMulti = 25,
            incomePriceIncreaseMulti = [1.5f, 2f, 3f], player_mergePrice = 100, player_spinnerCountPrice = 50,
            player_incomeValuePrice = 100, player_nextLevelPrice = 1000,
        };
        data?.Invoke(Data);

        // The economy runs on level 1; further levels (the same tuning) are there to move on to.
        var levelScenes = Enumerable.Range(1, levelCount).Select(n => new SceneObject(e, $"Level {n}", active: false)).ToArray();
        var managers = new SceneObject(e, "Managers");
        Manager = (GameStateManager)managers.AddComponent(new GameStateManager
        {
            levels = Enumerable.Repeat(Data, levelCount).ToArray(),
            levelScenes = levelScenes,
        });
        managers.AddComponent<AnalyticsManager>();
        if (withAds) managers.AddComponent<AdsManager>();
        record?.Invoke(Record);

        var hub = new SceneObject(e, "Assets");
        Assets = (GameAssets)hub.AddComponent(new GameAssets());
        Audio = (AudioManager)new SceneObject(e, "Audio").AddComponent(new AudioManager { sounds = FeedbackDefaults.CreateSounds() });

        var canvas = new SceneObject(e, "Canvas").AddComponent<Canvas>();
        Score = BalanceBarBuilder.Build(canvas.Transform, out _);
        Spawner = MoneyPoolBuilder.Build(e, labels, spawnValueDuration);

        if (withTube) Tube = AddTube();
        if (withPlayer)
            Player = (Player)new SceneObject(e, "Player").AddComponent(new Player { tapCooldownTimer = 1f, defaultGlobalSpeedMultiplier = 1f });
        if (withPanel)
        {
            Panel = UpgradesPanelBuilder.Build(canvas.Transform, cooldown: 1f);
            Assets.upgradesUI = Panel;
        }
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameData Data { get; }
    public GameStateManager Manager { get; }
    public LevelValues Record => Manager.currentLevelValues;
    public GameAssets Assets { get; }
    public AudioManager Audio { get; }
    public ScoreLogic Score { get; }
    public MoneySpawner Spawner { get; }
    public Player? Player { get; }
    public SpawnerTube? Tube { get; }
    public UpgradesUI? Panel { get; }
    public List<string> Lines { get; } = new();

    public AnalyticsJournal Journal => GameServices.Of(Engine).Journal;

    /// <summary>Identifiers of the analytics events sent so far, in order.</summary>
    public List<string> Events => Journal.Events.Where(x => x.Kind != AnalyticsEvent.Impression).Select(x => x.Identifier).ToList();

    public List<(string Id, float? Value)> Design => Journal.Events.Where(x => x.Kind == AnalyticsEvent.Design).Select(x => (x.Identifier, x.Value)).ToList();

    // A circular track of radius 10 with a merge point above it and the tube with its seven templates.
    private SpawnerTube AddTube()
    {
        var path = new SceneObject(Engine, "Path").AddComponent<Runtime.Paths.BezierPathComponent>();
        var points = new Vector3[12];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(10 * MathF.Cos(a), 0, 10 * MathF.Sin(a));
        }
        path.SetControlPoints(points);
        var merge = new SceneObject(Engine, "Merge Point").Transform;
        merge.Position = new Vector3(0, 6, 0);
        Assets.pathInLevel = path;
        Assets.mergeTransform = merge;
        var templates = new SceneObject(Engine, "Templates", active: false);
        var tube = new SpawnerTube { pathSpeed = 4f, minDistanceToSpawn = 1.5f };
        for (var t = 0; t < SpawnerTube.TierCount; t++) tube.spinnerTemplates[t] = SpinnerLooks.CreateTemplate((SpinnerTypes)t, templates.Transform);
        tube.spawned = new SceneObject(Engine, "Spawned").Transform;
        new SceneObject(Engine, "Tube").AddComponent(tube);
        Assets.spawnerTube = tube;
        return tube;
    }

    /// <summary>Whether the named sound is sounding now.</summary>
    public bool Playing(string sound) => Audio.sounds.First(x => x.name == sound).source?.IsPlaying ?? false;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Steps until <paramref name="condition"/> holds and returns the frames it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000) => Host.StepUntil(condition, maxFrames);

    /// <summary>
    /// A spinner of tier x1 at <paramref name="position"/>, off any path, with a small trigger sphere and a model
    /// child; worth <paramref name="value"/> once its first frame has run.
    /// </summary>
    public Spinner AddSpinner(Vector3 position, double value = 100, bool sleeping = false)
    {
        var o = new SceneObject(Engine, "Spinner");
        o.Transform.Position = position;
        var model = new SceneObject(Engine, "Model", o.Transform);
        var spinner = (Spinner)o.AddComponent(new Spinner { type = SpinnerTypes.x1, model = model.Transform, IsSleeping = sleeping });
        o.AddComponent(new SphereCollider { Radius = 0.25f });
        Step();
        spinner.Value = value;
        return spinner;
    }

    private readonly Dictionary<Vector3, Runtime.Paths.BezierPathComponent> _lines = new();

    /// <summary>
    /// Puts <paramref name="spinner"/> at <paramref name="position"/> on a straight stretch of track of its own that
    /// runs along z through that point, as the track core moves spinners: the next step finds what it is inside.
    /// </summary>
    public void MoveTo(Spinner spinner, Vector3 position)
    {
        if (!_lines.TryGetValue(position, out var line))
        {
            line = new SceneObject(Engine, "Line").AddComponent<Runtime.Paths.BezierPathComponent>();
            line.SetControlPoints([position - new Vector3(0, 0, 10), position, position + new Vector3(0, 0, 10)], isClosed: false);
            _lines[position] = line;
        }
        spinner.path = line;
        spinner.endOfPathInstruction = Runtime.Paths.EndOfPathInstruction.Stop;
        spinner.distanceTravelled = line.GetClosestDistanceAlongPath(position);
        spinner.Transform.Position = position;
    }

    /// <summary>A trigger box of side 1 at <paramref name="position"/> carrying <typeparamref name="T"/>.</summary>
    public T AddTrigger<T>(Vector3 position, string tag = SceneObject.Untagged, T? component = null) where T : Component, new()
    {
        var o = new SceneObject(Engine, typeof(T).Name) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = Vector3.One, InPhysicsWorld = false });
        return (T)o.AddComponent(component ?? new T());
    }

    /// <summary>The player record as the save file on disk holds it now.</summary>
    public PlayerData Saved()
    {
        var system = new SaveSystem(_folder, new Runtime.Storage.EngineLog { EchoToConsole = false });
        return system.Load(system.GetLastSave()) ?? throw new InvalidOperationException("Nothing has been saved.");
    }

    public bool HasSaved => File.Exists(Path.Combine(_folder, "player_save.data"));

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
