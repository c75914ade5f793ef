using System.Numerics;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Flow.Save;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;

namespace Spintrack.Game.Tests.Scenes;

/// <summary>
/// The real game on a headless host: the shipped content, both scenes as the executable registers them, the
/// stand-in services under a chosen advertisement policy and a temporary data folder. It starts at the boot scene;
/// <see cref="Restart"/> ends the run and starts a new one on the same data folder, as a player relaunching would.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    private static readonly Lazy<string> ContentDir = new(FindContent);

    /// <summary>The shipped content folder the harness builds its game from.</summary>
    public static string ContentFolder => ContentDir.Value;
    private readonly bool _ownsFolder;
    private readonly AdPolicy _policy;
    private readonly (int Width, int Height)? _screen;
    private readonly PurchasePolicy _purchases;
    private readonly Func<AdPolicy, IAdPresenter>? _presenter;
    private readonly TimeSpan _holdWritesFor;
    private readonly int _seed;

    public GameHarness(AdPolicy policy = AdPolicy.None, string? dataFolder = null, (int Width, int Height)? screen = null,
        PurchasePolicy purchases = PurchasePolicy.Approve, Func<AdPolicy, IAdPresenter>? presenter = null, TimeSpan? holdWritesFor = null,
        int seed = 7)
    {
        _seed = seed;
        _holdWritesFor = holdWritesFor ?? TimeSpan.FromSeconds(1);
        _policy = policy;
        _purchases = purchases;
        _presenter = presenter;
        _screen = screen;
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "spintrack-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Start();
    }

    public string DataFolder { get; }
    public Engine Engine { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public GameServices Services { get; private set; } = null!;
    public List<string> Lines { get; } = new();

    public GameStateManager Manager => GameStateManager.instance ?? throw new InvalidOperationException("No live game state manager.");
    public GameAssets Assets => GameAssets.Instance ?? throw new InvalidOperationException("No scene hub.");
    public UpgradesUI Panel => Assets.upgradesUI ?? throw new InvalidOperationException("No upgrades panel.");
    public ScoreLogic Score => ScoreLogic.Instance ?? throw new InvalidOperationException("No balance.");
    public HeadlessAdPresenter Presenter => (HeadlessAdPresenter)Services.AdPresenter!;
    public StandInPurchaseService Store => (StandInPurchaseService)Services.Purchases!;
    public string SavePath => Path.Combine(DataFolder, SaveFileStore.FileName);
    public string JournalPath => Path.Combine(DataFolder, AnalyticsJournal.FileName);

    /// <summary>The events of the game's own so far (advertisement impressions left out).</summary>
    public IEnumerable<AnalyticsEvent> GameEvents => Services.Journal.Events.Where(e => e.Kind != AnalyticsEvent.Impression);

    public bool InGameScene => Engine.Scenes.ActiveSceneIndex == SceneIndices.Game && GameStateManager.instance is { IsDestroyed: false };

    private void Start()
    {
        Lines.Clear();
        // Writes held as the executable holds them, so what reaches the disk when is what players get.
        Engine = new Engine(new EngineOptions { Seed = _seed, EchoLog = false, DataFolder = DataFolder, HoldWritesFor = _holdWritesFor });
        Engine.Log.LineLogged += Lines.Add;
        if (_screen is { } s) Engine.Screen.Resize(s.Width, s.Height);
        Host = new HeadlessHost(Engine);
        var dir = ContentDir.Value;
        var content = ContentLoader.Load(dir);
        var feedback = Game.Feedback.FeedbackSettings.Load(Path.Combine(dir, "feedback.json"));
        var settings = ServiceSettings.Load(Path.Combine(dir, "services.json"));
        GameScenes.Register(Engine, content, feedback);
        Services = _presenter is null
            ? GameServices.InstallHeadless(Engine, settings, _policy, _purchases)
            : GameServices.InstallStandIns(Engine, settings, _presenter(_policy), _policy, new HeadlessStorePresenter(_purchases), _purchases);
        Engine.Scenes.LoadScene(SceneIndices.Boot);
    }

    /// <summary>Ends this run (pausing the app first, as the executable does) and starts a new one on the same folder.</summary>
    public void Restart()
    {
        Engine.SetAppPaused(true);
        Host.Dispose();
        Start();
    }

    /// <summary>
    /// Ends this run as a kill would (no pause, no quit, nothing more written: only what is on disk survives; the
    /// log file is closed so the folder can be reused) and starts a new one on the same folder.
    /// </summary>
    public void Kill()
    {
        Engine.Log.Dispose();
        Start();
    }

    /// <summary>Steps from the boot scene until the game scene runs and its first frame is done.</summary>
    public void UntilGameScene()
    {
        Host.StepUntil(() => InGameScene, 60 * 10);
        Host.Step();
    }

    /// <summary>Steps until the game scene has been loaded again (a level switch) and its first frame is done.</summary>
    public void UntilReloaded(int maxFrames = 60 * 20)
    {
        var scene = Engine.Scenes.ActiveScene;
        Host.StepUntil(() => Engine.Scenes.ActiveScene != scene && InGameScene, maxFrames);
        Host.Step();
    }

    /// <summary>A press and release on the middle of the screen, one frame each.</summary>
    public void TapStartScreen() => Host.Tap(new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));

    public void GiveMoney(double amount) => Score.Score = amount;

    /// <summary>Marks both first-time tutorials done, so that no price reached freezes the game.</summary>
    public void CompleteTutorials()
    {
        GameStateManager.playerData.completedSpinnerTutorial = true;
        GameStateManager.playerData.completedMergeTutorial = true;
        Panel.completedSpinnerTutorial = true;
        Panel.completedMergeTutorial = true;
    }

    /// <summary>Pays exactly the next level's price and presses the panel's next-level button; waits for the reload.</summary>
    public void BuyNextLevel()
    {
        CompleteTutorials();
        GiveMoney(Manager.currentLevelValues.nextLevelPrice);
        Panel.BE_NextLevel();
        UntilReloaded();
    }

    /// <summary>The save file as the platform's binary serializer reads it.</summary>
    public PlayerData SavedPlayer()
    {
        var data = SaveOracle.Deserialize(File.ReadAllBytes(SavePath));
        return data.saved_games[data.last_save];
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spintrack.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("No Spintrack.slnx above " + AppContext.BaseDirectory);
    }
}
