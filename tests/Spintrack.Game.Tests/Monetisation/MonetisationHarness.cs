/*
 * Runs the advertisement code on an engine without a window, so that tests can step it frame by
 * frame. The constructor builds the engine, installs the services and registers two scenes, but
 * loads neither. A test therefore calls Load first, since Manager and Waiter throw while no scene
 * has created their components. After that it moves time on through Seconds, StepUntil or
 * UntilReady and reads the outcome from Presenter, Lines and the journal.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Storage;
using Spintrack.Runtime.Scene;
using Spintrack.Game.Tests.Services;

namespace Spintrack.Game.Tests.Monetisation;

/// <summary>
/// A headless engine with the stand-in services installed and two scenes (boot 0, game 1) that each hold the game
/// state manager, the analytics manager, the ads manager and a <see cref="FlagWaiter"/>; optionally an ad timer.
/// </summary>
internal sealed class MonetisationHarness : IDisposable
{
    /// <summary>
    /// Takes out chance and shortens the waits: a fill rate of 1 and a display failure rate of 0
    /// leave no random outcome, and an advertisement lasts 2 seconds.
    /// </summary>
    public static readonly AdBehaviour FastBehaviour = new()
    {
        InitialisationDelaySeconds = 0.2f,
        LoadLatencySeconds = 0.5f,
        FillRate = 1f,
        DisplayFailureRate = 0f,
        AdSeconds = 2f,
        CloseEarlyAfterSeconds = 0.5f,
        BannerRefreshSeconds = 0f,
    };

    public MonetisationHarness(AdBehaviour? behaviour = null, AdPolicy viewer = AdPolicy.Watch, float? timerSeconds = null,
        string? dataFolder = null, Action<Preferences>? preferences = null)
    {
        // A static readonly field is no compile-time constant, so it cannot be the parameter's
        // default value; null stands for it.
        behaviour ??= FastBehaviour;
        Engine = new Engine(new EngineOptions { Seed = 7, EchoLog = false, DataFolder = dataFolder });
        Host = new HeadlessHost(Engine);
        // Runs before the services are installed and before a scene can load, so that both start
        // from the values a test puts in.
        preferences?.Invoke(Engine.Preferences);
        var settings = TestSettings.Create() with { Ads = TestSettings.Create().Ads with { Behaviour = behaviour } };
        Presenter = new HeadlessAdPresenter(viewer, behaviour.CloseEarlyAfterSeconds);
        Services = GameServices.InstallStandIns(Engine, settings, Presenter);
        Ads = (StandInAdService)Services.Ads;
        Engine.Scenes.Register(0, "Boot", e => Build(e, timerSeconds));
        Engine.Scenes.Register(1, "Game", e => Build(e, timerSeconds));
        // Subscribed last, so lines logged during the set-up above are missing from Lines; later
        // ones are kept with the game time at which they came.
        Engine.Log.LineLogged += line => Lines.Add((Engine.Time.Time, line));
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public HeadlessAdPresenter Presenter { get; }
    public GameServices Services { get; }
    public StandInAdService Ads { get; }
    public List<(double Time, string Line)> Lines { get; } = new();

    public AdsManager Manager => AdsManager.Instance ?? throw new InvalidOperationException("No live ads manager.");
    public FlagWaiter Waiter => Engine.Scenes.FindFirst<FlagWaiter>() ?? throw new InvalidOperationException("No waiter.");

    private static void Build(Engine e, float? timerSeconds)
    {
        var managers = new SceneObject(e, "Managers");
        managers.AddComponent<GameStateManager>();
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<AdsManager>();
        // Null leaves the timer out, while a value of 0 would still add one.
        if (timerSeconds is { } t) managers.AddComponent(new AdTimer { startingTime = t });
        new SceneObject(e, "Callers").AddComponent<FlagWaiter>();
    }

    /// <summary>Loads a scene between frames (a reload when it is already active).</summary>
    public void Load(int buildIndex) => Engine.Scenes.LoadScene(buildIndex);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public int StepUntil(Func<bool> condition, int maxFrames = 60 * 30) => Host.StepUntil(condition, maxFrames);

    /// <summary>Steps until the game scene's manager has both full-screen formats ready.</summary>
    public void UntilReady()
    {
        var m = Manager;
        StepUntil(() => Ads.IsInterstitialReady(m.interstitialAdUnitId) && Ads.IsRewardedAdReady(m.rewardedAdUnitId));
    }

    public int DesignCount(string identifier) =>
        Services.Journal.Events.Count(e => e.Kind == AnalyticsEvent.Design && e.Identifier == identifier);

    public void Dispose() => Host.Dispose();
}
