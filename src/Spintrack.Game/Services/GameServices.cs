using Spintrack.Runtime;

namespace Spintrack.Game.Services;

/// <summary>
/// The services of one run of the app: settings, the advertising service with its presenter, the purchase service
/// with its store dialog, analytics and attribution, sharing one <see cref="AnalyticsJournal"/>. The start-up code
/// installs them once per run; when it has not, advertising falls back to a service that never finishes initialising
/// (no advertisement is ever shown), there is no store, and analytics and attribution are stand-ins without settings.
/// While an advertisement or the store's dialog covers the screen, game time stands still (<see cref="FullScreenPause"/>).
/// </summary>
public sealed class GameServices
{
    private Engine? _engine;
    private AnalyticsJournal? _journal;
    private IAdMediationService? _ads;
    private IAnalyticsService? _analytics;
    private IAttributionService? _attribution;

    public static GameServices Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var services = engine.RunState<GameServices>();
        services._engine ??= engine;
        return services;
    }

    private Engine Engine => _engine ?? throw new InvalidOperationException("GameServices must be reached through GameServices.Of(engine).");

    public ServiceSettings? Settings { get; private set; }
    public IAdPresenter? AdPresenter { get; private set; }
    public IStorePresenter? StorePresenter { get; private set; }

    /// <summary>The in-app purchase service, or null when no store was installed for this run.</summary>
    public IPurchaseService? Purchases { get; private set; }
    public AnalyticsJournal Journal => _journal ??= new AnalyticsJournal(Engine);
    public IAdMediationService Ads => _ads ??= CreateAdsWithoutSettings();
    public IAnalyticsService Analytics => _analytics ??= new StandInAnalyticsService(Engine, Journal, Settings?.Analytics);
    public IAttributionService Attribution => _attribution ??= new StandInAttributionService(Engine, Journal, Settings?.Attribution);

    /// <summary>
    /// Installs the stand-in services for this run. <paramref name="policy"/> (the <c>--ads</c> value) overrides the
    /// fill and failure rates of the settings, <paramref name="purchasePolicy"/> (the <c>--purchases</c> value) the
    /// store's failure rate; without them the settings apply as they stand. Without a <paramref name="store"/> the
    /// buyer answers as <paramref name="purchasePolicy"/> says (approve when none is given).
    /// </summary>
    public static GameServices InstallStandIns(Engine engine, ServiceSettings settings, IAdPresenter presenter, AdPolicy? policy = null,
        IStorePresenter? store = null, PurchasePolicy? purchasePolicy = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(presenter);
        var s = Of(engine);
        if (s._ads is not null || s._analytics is not null || s._attribution is not null)
            throw new InvalidOperationException("Services are already in use for this run; install them before the first scene loads.");
        s.Settings = settings;
        s.AdPresenter = presenter;
        var behaviour = policy is { } p ? settings.Ads.Behaviour.WithPolicy(p) : settings.Ads.Behaviour;
        var ads = new StandInAdService(engine, behaviour, presenter);
        engine.AddSystem(ads);
        s._ads = ads;

        s.StorePresenter = store ?? new HeadlessStorePresenter(purchasePolicy ?? PurchasePolicy.Approve);
        var purchases = new StandInPurchaseService(engine, settings.Purchases, s.StorePresenter);
        if (purchasePolicy is { } pp) purchases.Behaviour = settings.Purchases.Behaviour.WithPolicy(pp);
        engine.AddSystem(purchases);
        s.Purchases = purchases;

        var pause = new FullScreenPause(engine);
        pause.AddCover(Flow.Holds.FullScreenAd, () => ads.IsShowingFullScreen);
        pause.AddCover(Flow.Holds.StoreDialog, () => purchases.IsPurchasing);
        engine.AddSystem(pause);
        // The figures count from the start of the run (time played is added frame by frame).
        Stats.Statistics.Of(engine);
        return s;
    }

    /// <summary>The stand-ins of a run without a window: the viewer follows <paramref name="policy"/>, the buyer <paramref name="purchasePolicy"/>.</summary>
    public static GameServices InstallHeadless(Engine engine, ServiceSettings settings, AdPolicy policy, PurchasePolicy purchasePolicy = PurchasePolicy.Approve) =>
        InstallStandIns(engine, settings, new HeadlessAdPresenter(policy, settings.Ads.Behaviour.CloseEarlyAfterSeconds), policy,
            new HeadlessStorePresenter(purchasePolicy), purchasePolicy);

    private IAdMediationService CreateAdsWithoutSettings()
    {
        var engine = Engine;
        engine.Log.Info("Services: no settings installed; advertisements are off for this run.");
        var presenter = new HeadlessAdPresenter(AdPolicy.None);
        AdPresenter = presenter;
        var ads = new StandInAdService(engine, new AdBehaviour { NeverInitialises = true }, presenter, seed: 0);
        engine.AddSystem(ads);
        return ads;
    }
}
