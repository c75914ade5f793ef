using Spintrack.Game.Content;
using Spintrack.Game.Flow;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;

namespace Spintrack.Bench;

/// <summary>
/// The real game, headless, on a shipped level: the shipped content and both scenes as the executable registers
/// them, the stand-in services, and a player record that has reached the level with a full track (spinners spread
/// over the tiers, every paddle bought, tutorials done, today's reward taken). <see cref="Start"/> plays from the boot scene through the
/// start-screen tap until every saved spinner is on the track.
/// </summary>
internal sealed class ShippedLevel : IDisposable
{
    private readonly string _data;

    /// <param name="views">Build what only the screen shows (a window drives it); headless runs go without, as the executable's do.</param>
    public ShippedLevel(int level, int spinners, int seed = 5, bool views = true)
    {
        _data = Path.Combine(Path.GetTempPath(), "spintrack-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        // Held writes as the executable holds them: income and settings wait up to a second of wall time.
        Host = new HeadlessHost(new EngineOptions { DataFolder = _data, Seed = seed, EchoLog = false, Views = views, HoldWritesFor = TimeSpan.FromSeconds(1) });
        StepFrame = Host.Step;
        var content = Install(Engine);
        Spinners = spinners;

        var data = content.Levels[level - 1].GameData;
        var session = SaveAndLoadManager.Begin(Engine, content.Levels.Count);
        session.NewGame();
        var player = session.Get()!;
        player.currentLevel = level;
        player.completedMergeTutorial = true;
        player.completedSpinnerTutorial = true;
        player.today = Engine.Clock.Now.Date; // today's reward taken: no offer covers the track
        var record = new LevelValues
        {
            activeSpinnerCount = spinners,
            incomeCount = data.IncomeCountLimit,
            spinnerCountPrice = data.PlayerSpinnerCountPrice,
            mergePrice = data.PlayerMergePrice,
            incomeValuePrice = data.PlayerIncomeValuePrice,
            nextLevelPrice = data.PlayerNextLevelPrice,
        };
        for (var i = 0; i < spinners; i++) record.spinnersInLevel[i % 5].count++;
        player.levelValuesList[level - 1] = record;
        session.Save();
        Engine.Scenes.LoadScene(SceneIndices.Boot);
    }

    public HeadlessHost Host { get; }

    /// <summary>Runs one frame: the headless host's step, or a window's frame when one drives the engine.</summary>
    public Action StepFrame { get; set; }
    public Engine Engine => Host.Engine;
    public int Spinners { get; }
    public int Frame { get; private set; }

    /// <summary>Boot scene → game scene → the start screen's play → every saved spinner spawned.</summary>
    public void Start()
    {
        UntilGameScene();
        Frames(2);
        GameAssets.Instance!.mainMenu!.BE_Play();
        Until(() => SpawnedCount() >= Spinners, 60 * 60);
        Frames(60);
    }

    public void UntilGameScene() =>
        Until(() => GameStateManager.instance is { IsDestroyed: false } && Engine.Scenes.ActiveSceneIndex == SceneIndices.Game, 60 * 20);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) StepFrame();
    }

    private void Until(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++) StepFrame();
        if (!done()) throw new TimeoutException($"The shipped level did not get there within {maxFrames} frames.");
    }

    public int SpawnedCount()
    {
        var tube = SpawnerTube.Instance;
        if (tube is null) return 0;
        var n = 0;
        foreach (var tier in tube.spawnedSpinners) n += tier.Count;
        return n;
    }

    /// <summary>
    /// One frame; with <paramref name="taps"/> the track is held tapped for 0.2 s every 2 s, through the touch
    /// surface's tap flag as the autoplayer taps (no tap markers, which a pointer press adds).
    /// </summary>
    public void Step(bool taps = true)
    {
        if (taps) TouchController.Tap = Frame % 120 < 12;
        StepFrame();
        Frame++;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    public static string ContentDir { get; } = FindContent();

    /// <summary>Registers the game's scenes from the shipped content and installs the stand-in services, as a headless run does.</summary>
    public static GameContent Install(Engine engine)
    {
        var content = ContentLoader.Load(ContentDir);
        GameScenes.Register(engine, content, Game.Feedback.FeedbackSettings.Load(Path.Combine(ContentDir, "feedback.json")));
        GameServices.InstallHeadless(engine, ServiceSettings.Load(Path.Combine(ContentDir, "services.json")), AdPolicy.Watch);
        return content;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spintrack.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
