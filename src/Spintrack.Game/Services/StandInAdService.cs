/*
 * Simulates advertisement loading and display on the engine's clock, with random outcomes taken
 * from one generator. Public operations change state at once but put their outcome into a queue of
 * notices, each with a due time and a sequence number; Step, run once per frame, ages the
 * advertisement on screen, reloads a banner that is due and then delivers the notices whose time
 * has come. The banner is tracked by a few flags, while each full-screen unit has its own loading
 * and ready state. The game is expected to initialise first, then load a unit, wait until it is
 * ready and show it; one full-screen advertisement can be up at a time.
 */
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Services;

/// <summary>
/// Our stand-in for an advertising mediation service. It behaves like the real kind as far as the game can tell:
/// initialisation takes a while, loads take a while and may find nothing, a display may fail, and a shown
/// advertisement stays on screen (through <see cref="IAdPresenter"/>) until the viewer closes it. Every notice is
/// queued and delivered in the engine's late phase of a frame, at most once, to whoever is subscribed at that moment;
/// a notice is never raised from inside the operation that caused it.
/// </summary>
public sealed class StandInAdService : IAdMediationService, IEngineSystem
{
    /// <summary>
    /// Tolerance in seconds for comparing times, so that a rounding error in a sum does not hold a
    /// notice back for another frame.
    /// </summary>
    private const double Epsilon = 1e-9;
    private readonly Engine _engine;
    private readonly IAdPresenter _presenter;
    private readonly Random _random;
    private readonly List<Notice> _pending = new();
    /// <summary>
    /// Reused by each Step to avoid a new list per frame; empty between calls.
    /// </summary>
    private readonly List<Notice> _due = new();
    /// <summary>
    /// Keyed by format and unit together, so one identifier used for both formats has two separate
    /// states.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), UnitState> _units = new();
    /// <summary>
    /// Number of the next notice; it only grows, which makes each notice unique and orders those
    /// with equal due times.
    /// </summary>
    private long _sequence;
    private InitState _init;
    private string _sdkKey = "";
    private string _userId = "";
    private IReadOnlyList<string> _testDevices = Array.Empty<string>();
    private string? _bannerUnit;
    /// <summary>
    /// Wanted and loaded are separate because ShowBanner may come before or after the load
    /// finishes; the banner is visible only while both are true.
    /// </summary>
    private bool _bannerWanted;
    private bool _bannerLoaded;
    private bool _bannerLoading;
    /// <summary>
    /// Infinity means that no refresh is planned, so the comparison in Step is never true.
    /// </summary>
    private double _bannerRefreshDue = double.PositiveInfinity;
    private Showing? _showing;

    public StandInAdService(Engine engine, AdBehaviour behaviour, IAdPresenter presenter, int? seed = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Behaviour = behaviour ?? throw new ArgumentNullException(nameof(behaviour));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        // A given seed makes the outcomes repeatable as long as the calls come in the same order,
        // since loads, shows and revenue figures all draw from this generator.
        _random = new Random(seed ?? engine.Random.Range(0, int.MaxValue));
    }

    /// <summary>How the service behaves from now on (loads and shows already under way keep their course).</summary>
    public AdBehaviour Behaviour { get; set; }

    public EnginePhase Phase => EnginePhase.Late;
    public bool IsInitialised => _init == InitState.Done;
    public bool IsShowingFullScreen => _showing is not null;
    public int PendingNoticeCount => _pending.Count;
    public string UserId => _userId;
    public BannerPosition BannerPosition { get; private set; }
    public Vector4 BannerBackgroundColor { get; private set; }

    /// <summary>
    /// The one clock for due times and banner refreshes; the advertisement on screen adds up the
    /// matching unscaled frame times.
    /// </summary>
    private double Now => _engine.Time.UnscaledTime;

    public event Action<AdSdkConfiguration>? SdkInitialized;
    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string, AdError>? BannerLoadFailed;
    public event Action<string, AdInfo>? BannerClicked;
    public event Action<string, AdInfo>? BannerRevenuePaid;
    public event Action<string, AdInfo>? BannerExpanded;
    public event Action<string, AdInfo>? BannerCollapsed;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>How many handlers are subscribed over all notices (each subscription counted once).</summary>
    public int SubscriptionCount =>
        Count(SdkInitialized) + Count(BannerLoaded) + Count(BannerLoadFailed) + Count(BannerClicked) + Count(BannerRevenuePaid) +
        Count(BannerExpanded) + Count(BannerCollapsed) + Count(InterstitialLoaded) + Count(InterstitialLoadFailed) +
        Count(InterstitialDisplayed) + Count(InterstitialClicked) + Count(InterstitialHidden) + Count(InterstitialDisplayFailed) +
        Count(InterstitialRevenuePaid) + Count(RewardedLoaded) + Count(RewardedLoadFailed) + Count(RewardedDisplayed) +
        Count(RewardedClicked) + Count(RewardedRevenuePaid) + Count(RewardedHidden) + Count(RewardedDisplayFailed) +
        Count(RewardedReceivedReward);

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";
    public void SetUserId(string userId) => _userId = userId ?? "";
    /// <summary>
    /// Takes a copy, so later changes to the caller's list have no effect.
    /// </summary>
    public void SetTestDeviceAdvertisingIds(IReadOnlyList<string> advertisingIds) => _testDevices = advertisingIds?.ToArray() ?? Array.Empty<string>();

    public void Initialize()
    {
        switch (_init)
        {
            case InitState.Done:
                // A caller that asks again after initialisation still gets its notice, through the
                // queue like the first one.
                Schedule(0, () => SdkInitialized?.Invoke(Configuration()));
                return;
            case InitState.Pending:
                return; // the one notice already on its way serves this request too
        }
        if (Behaviour.NeverInitialises)
        {
            // Pending without a queued notice: later calls return at the Pending case above, even
            // if Behaviour has changed by then, and every load reports that the service is not
            // initialised.
            _init = InitState.Pending;
            _engine.Log.Info("Ads service: initialisation will not finish in this run.");
            return;
        }
        // The state stays NotStarted here and no notice is raised, so a caller may set a valid key
        // and call Initialize again.
        if (!SettingsReader.IsSdkKey(_sdkKey))
        {
            _engine.Log.Error("Ads service: cannot initialise, the SDK key is not 86 URL-safe Base64 characters.");
            return;
        }
        _init = InitState.Pending;
        Schedule(Behaviour.InitialisationDelaySeconds, () =>
        {
            // Set before the event, so a handler that starts a load from it already counts as
            // initialised.
            _init = InitState.Done;
            _engine.Log.Info("Ads service: initialised.");
            SdkInitialized?.Invoke(Configuration());
        });
    }

    private AdSdkConfiguration Configuration() => new("ZZ", _testDevices.Count > 0);

    // ---- banner ----

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // A new banner starts hidden and empty, even for the same unit; it has to be loaded and
        // shown again.
        _bannerUnit = adUnitId;
        BannerPosition = position;
        _bannerLoaded = false;
        _bannerWanted = false;
        UpdateBanner();
    }

    public void SetBannerBackgroundColor(string adUnitId, Vector4 color)
    {
        if (adUnitId == _bannerUnit) BannerBackgroundColor = color;
    }

    public void LoadBanner(string adUnitId)
    {
        if (adUnitId != _bannerUnit)
        {
            Schedule(0, () => BannerLoadFailed?.Invoke(adUnitId, new AdError(-1, "no banner was created for this ad unit")));
            return;
        }
        // Requests during a load are dropped, and the notice of the running load answers them.
        if (_bannerLoading) return;
        _bannerLoading = true;
        // Captured at the time of the request: with a latency of 3 s, a load asked for at 1 s
        // fails at 4 s even if initialisation finished at 2 s.
        var initialised = IsInitialised;
        Schedule(Behaviour.LoadLatencySeconds, () =>
        {
            _bannerLoading = false;
            // Planned after a failure as well, so a banner without fill is tried again. With a
            // refresh of 30 s, a load that ends at 12 s is repeated at 42 s; 0 turns refreshing
            // off.
            _bannerRefreshDue = Behaviour.BannerRefreshSeconds > 0 ? Now + Behaviour.BannerRefreshSeconds : double.PositiveInfinity;
            if (!initialised || !Fills())
            {
                // Leaves _bannerLoaded alone, so a failed refresh does not hide a banner that was
                // loaded before.
                BannerLoadFailed?.Invoke(adUnitId, initialised ? NoFill : NotInitialised);
                return;
            }
            _bannerLoaded = true;
            UpdateBanner();
            var info = Info(AdFormat.Banner, adUnitId);
            BannerLoaded?.Invoke(adUnitId, info);
            // Tested after the loaded event, so a handler that calls ShowBanner there counts. The
            // notice is queued during delivery and therefore goes out in a later frame.
            if (_bannerWanted) Schedule(0, () => BannerRevenuePaid?.Invoke(adUnitId, info));
        });
    }

    public void ShowBanner(string adUnitId)
    {
        if (adUnitId != _bannerUnit) return;
        _bannerWanted = true;
        UpdateBanner();
    }

    public void HideBanner(string adUnitId)
    {
        if (adUnitId != _bannerUnit) return;
        _bannerWanted = false;
        UpdateBanner();
    }

    private void UpdateBanner() => _presenter.SetBannerVisible(_bannerWanted && _bannerLoaded);

    // ---- full-screen formats ----

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Show(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Show(AdFormat.Rewarded, adUnitId);

    /// <summary>
    /// Creates the state on first use, whereas IsReady only looks and adds nothing for an unknown
    /// unit.
    /// </summary>
    private UnitState Unit(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue((format, adUnitId), out var u)) _units[(format, adUnitId)] = u = new UnitState();
        return u;
    }

    private bool IsReady(AdFormat format, string adUnitId) =>
        _units.TryGetValue((format, adUnitId), out var u) && u.Ready;

    private void Load(AdFormat format, string adUnitId)
    {
        var u = Unit(format, adUnitId);
        if (u.Loading) return; // the notice of the load under way answers this request too
        // An advertisement that is already loaded is kept, and the caller just gets another loaded
        // notice without a new draw for fill.
        if (u.Ready)
        {
            var info = Info(format, adUnitId);
            Schedule(0, () => Loaded(format, adUnitId, info));
            return;
        }
        u.Loading = true;
        var initialised = IsInitialised;
        Schedule(Behaviour.LoadLatencySeconds, () =>
        {
            // Cleared before the events, so a failure handler can start the next load at once.
            u.Loading = false;
            if (initialised && Fills())
            {
                u.Ready = true;
                Loaded(format, adUnitId, Info(format, adUnitId));
            }
            else
            {
                var error = initialised ? NoFill : NotInitialised;
                if (format == AdFormat.Interstitial) InterstitialLoadFailed?.Invoke(adUnitId, error);
                else RewardedLoadFailed?.Invoke(adUnitId, error);
            }
        });
    }

    private void Loaded(AdFormat format, string adUnitId, AdInfo info)
    {
        if (format == AdFormat.Interstitial) InterstitialLoaded?.Invoke(adUnitId, info);
        else RewardedLoaded?.Invoke(adUnitId, info);
    }

    private void Show(AdFormat format, string adUnitId)
    {
        // Drawn before the checks, so a refused show also uses up one random number, and all
        // notices of one show carry the same info.
        var info = Info(format, adUnitId);
        var u = Unit(format, adUnitId);
        AdError? failure = null;
        // This refusal and the next leave the unit as it was; an advertisement turned away because
        // another is on screen remains ready.
        if (!u.Ready) failure = new AdError(-24, "no advertisement is ready for this ad unit");
        else if (_showing is not null) failure = new AdError(-23, "another advertisement is on screen");
        else
        {
            u.Ready = false; // a shown advertisement is used up, whether it displays or not
            // NextDouble is at least 0 and below 1, so a rate of 0 never fails and a rate of 1
            // always does.
            if (_random.NextDouble() < Behaviour.DisplayFailureRate) failure = new AdError(-5, "the advertisement failed to display");
        }
        if (failure is not null)
        {
            Schedule(0, () =>
            {
                if (format == AdFormat.Interstitial) InterstitialDisplayFailed?.Invoke(adUnitId, failure, info);
                else RewardedDisplayFailed?.Invoke(adUnitId, failure, info);
            });
            return;
        }
        // Duration is fixed here, so changing Behaviour does not affect an advertisement on
        // screen. The frame number lets UpdateOverlay skip the rest of this frame.
        _showing = new Showing(format, adUnitId, info, Behaviour.AdSeconds, _engine.Time.FrameCount);
        _presenter.ShowOverlay(format, Behaviour.AdSeconds);
        _engine.Log.Info($"Ads service: {FormatName(format)} on screen for {Behaviour.AdSeconds} s.");
        Schedule(0, () =>
        {
            if (format == AdFormat.Interstitial) InterstitialDisplayed?.Invoke(adUnitId, info);
            else RewardedDisplayed?.Invoke(adUnitId, info);
        });
    }

    private void UpdateOverlay()
    {
        var s = _showing;
        // Time counts from the frame after the show; otherwise the duration of the frame in which
        // it was asked for would count as watched.
        if (s is null || _engine.Time.FrameCount <= s.StartFrame) return;
        s.Watched += _engine.Time.UnscaledDeltaTime;
        var left = Math.Max(0f, s.Duration - s.Watched);
        // The presenter decides when the viewer closes: a true result ends the show, even with
        // time left, and running out of time alone does not.
        if (!_presenter.UpdateOverlay(left, s.Watched)) return;
        _presenter.HideOverlay();
        // Cleared before the closing notices are queued, so their handlers can show the next
        // advertisement without being refused.
        _showing = null;
        // Closing a 5 s advertisement after 3.2 s leaves 1.8 s, so it is not completed; at 5 s or
        // more nothing is left and it is.
        RaiseClosed(s, completed: left <= 0);
    }

    // Kept apart from UpdateOverlay: the notices capture locals, and their closure is made on entry to the method
    // that declares them, which would cost an allocation on every frame.
    private void RaiseClosed(Showing s, bool completed)
    {
        var unit = s.AdUnitId;
        var info = s.Info;
        if (s.Format == AdFormat.Interstitial)
        {
            Schedule(0, () => InterstitialRevenuePaid?.Invoke(unit, info));
            Schedule(0, () => InterstitialHidden?.Invoke(unit, info));
            return;
        }
        Schedule(0, () => RewardedRevenuePaid?.Invoke(unit, info));
        var reward = new AdReward("coins", 1);
        Action hidden = () => RewardedHidden?.Invoke(unit, info);
        Action rewarded = () => RewardedReceivedReward?.Invoke(unit, reward, info);
        // A rewarded advertisement closed early raises hidden but no reward; its revenue notice is
        // queued all the same.
        if (!completed) Schedule(0, hidden);
        else if (Behaviour.HiddenBeforeReward)
        {
            // With a gap of 0 both notices have the same due time and the sequence number decides,
            // so the order of these two calls matters. With a gap of 0.5 the reward follows half a
            // second after hidden.
            Schedule(0, hidden);
            Schedule(Behaviour.RewardNoticeGapSeconds, rewarded);
        }
        else
        {
            Schedule(0, rewarded);
            Schedule(Behaviour.RewardNoticeGapSeconds, hidden);
        }
    }

    // ---- delivery ----

    public void Step()
    {
        // Comes before the queue is examined, so the notices of an advertisement closed in this
        // frame are delivered in the same Step.
        UpdateOverlay();
        // The loading flag keeps an overdue refresh from starting again in each frame until the
        // load ends and sets a new time.
        if (_bannerUnit is not null && !_bannerLoading && Now + Epsilon >= _bannerRefreshDue) LoadBanner(_bannerUnit);
        if (_pending.Count == 0) return;
        var now = Now;
        var limit = _sequence; // notices queued while delivering wait for the next frame
        var due = _due;
        for (var i = 0; i < _pending.Count; i++)
        {
            var n = _pending[i];
            if (n.Sequence < limit && n.Due <= now + Epsilon) due.Add(n);
        }
        if (due.Count == 0) return;
        // Taken out before any handler runs, so a notice cannot be delivered twice. Removal
        // compares record values, and the unique sequence number makes that match the right one.
        foreach (var n in due) _pending.Remove(n);
        // Earliest due time first, then the order of queuing; List.Sort is not stable, so the
        // second key is needed.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        try
        {
            foreach (var n in due) n.Deliver();
        }
        finally
        {
            // Runs even if a handler throws. The undelivered rest of this batch is then dropped,
            // and nothing stale is left in the shared list for the next Step.
            due.Clear();
        }
    }

    /// <summary>
    /// The only way into the queue. Negative delays count as 0, and even a delay of 0 waits for
    /// Step, which keeps handlers from running inside the caller's operation.
    /// </summary>
    private void Schedule(double delaySeconds, Action deliver) =>
        _pending.Add(new Notice(Now + Math.Max(0, delaySeconds), _sequence++, deliver));

    /// <summary>
    /// Uses the rate in force when the load ends, not when it was requested; 0 never fills and 1
    /// always does.
    /// </summary>
    private bool Fills() => _random.NextDouble() < Behaviour.FillRate;

    /// <summary>
    /// Each call draws a new revenue figure from 0.001 up to about 0.021, rounded to six decimals;
    /// callers keep the result where several notices must agree.
    /// </summary>
    private AdInfo Info(AdFormat format, string adUnitId) =>
        new(adUnitId, format, "StandIn", Math.Round(0.001 + _random.NextDouble() * 0.02, 6));

    private static string FormatName(AdFormat f) => f switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded advertisement",
        _ => "banner",
    };

    private static readonly AdError NoFill = new(204, "no fill");
    private static readonly AdError NotInitialised = new(-1, "the service has not finished initialising");

    private enum InitState { NotStarted, Pending, Done }

    private sealed class UnitState
    {
        /// <summary>
        /// Loading and Ready are not true together: Load starts only when both are false and clears
        /// Loading before it sets Ready.
        /// </summary>
        public bool Loading;
        public bool Ready;
    }

    private sealed record Notice(double Due, long Sequence, Action Deliver);

    private sealed class Showing(AdFormat format, string adUnitId, AdInfo info, float duration, long startFrame)
    {
        public AdFormat Format { get; } = format;
        public string AdUnitId { get; } = adUnitId;
        public AdInfo Info { get; } = info;
        public float Duration { get; } = duration;
        public long StartFrame { get; } = startFrame;
        /// <summary>
        /// Seconds on screen so far, added up by UpdateOverlay; it can pass Duration if the viewer
        /// does not close at once.
        /// </summary>
        public float Watched;
    }
}
