using System.Diagnostics;
using System.Globalization;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Away;

/// <summary>
/// Earnings while away for one run: at the start, the time away since the game was last seen running
/// (<see cref="AwayTime"/>); once the level runs, its money settled by <see cref="AwaySettlement"/> and, when
/// collected, paid with the new last-seen time as one progress step. From then on the last-seen time is rewritten at
/// least every <see cref="SeenEverySeconds"/> of the game's clock and whenever the app is paused or quits.
/// </summary>
public sealed class AwayEarnings : IEngineSystem
{
    /// <summary>How often (seconds of the game's clock) the last-seen time is rewritten while playing.</summary>
    public const int SeenEverySeconds = 30;

    private readonly Engine _engine;
    private readonly Func<double, double> _settle;
    private bool _settled;
    private int _lastWritten = int.MinValue;

    private AwayEarnings(Engine engine, int seconds, Func<double, double> settle)
    {
        _engine = engine;
        Seconds = seconds;
        _settle = settle;
        engine.AppPausedChanged += paused =>
        {
            if (paused && Ready) WriteSeen();
        };
    }

    /// <summary>Seconds away this start pays for (0: none).</summary>
    public int Seconds { get; }

    /// <summary>The money those seconds earned; known once the level ran.</summary>
    public double Earned { get; private set; }

    /// <summary>Wall seconds the settling took.</summary>
    public double SettleWallSeconds { get; private set; }

    /// <summary>The money waits on the card to be collected.</summary>
    public bool Owed => _settled && !Collected && Seconds > 0;

    public bool Collected { get; private set; }

    /// <summary>Collect the money as soon as it is settled, without waiting for the player (headless runs).</summary>
    public bool AutoCollect { get; set; }

    /// <summary>
    /// Collecting by itself, take the ×2 first: a rewarded advertisement through the game's own advertisement flow,
    /// the double paid only when its reward is granted; one that is not (no fill, closed early) pays the money once.
    /// </summary>
    public bool AutoCollectDouble { get; set; }

    private bool _doubleAsked;

    /// <summary>Raised once the money is settled and waits to be collected.</summary>
    public event Action<AwayEarnings>? Settled;

    // The last-seen time is written only once what is owed has been paid, so a run stopped before leaves it owed.
    private bool Ready => _settled && !Owed;

    public EnginePhase Phase => EnginePhase.Late;

    public static AwayEarnings? Of(Engine engine) => engine.FindSystem<AwayEarnings>();

    /// <summary>
    /// Reads the time away from the preferences by the engine's clock (before anything of this run writes it) and adds
    /// the system to the engine.
    /// </summary>
    public static AwayEarnings Install(Engine engine, GameContent content, Feedback.FeedbackSettings feedback, ServiceSettings services)
    {
        var settings = content.Game.Away;
        var now = AwayTime.SecondsOf(engine.Clock.Now);
        var seconds = settings.Enabled ? AwayTime.Away(engine.Preferences, now, settings.CapSeconds) : 0;
        var settlement = new AwaySettlement();
        var system = new AwayEarnings(engine, seconds, s =>
        {
            var earned = settlement.Settle(engine, content, feedback, services, s);
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Away: {settlement.PlayedSeconds:0} s played, income cycle {settlement.CycleSeconds} s"));
            return earned;
        });
        engine.AddSystem(system);
        return system;
    }

    /// <summary>A system with a settling of its own (tests).</summary>
    public static AwayEarnings Install(Engine engine, int seconds, Func<double, double> settle)
    {
        var system = new AwayEarnings(engine, seconds, settle);
        engine.AddSystem(system);
        return system;
    }

    public void Step()
    {
        if (!_settled)
        {
            var wall = Stopwatch.StartNew();
            Earned = Seconds > 0 ? _settle(Seconds) : 0;
            SettleWallSeconds = wall.Elapsed.TotalSeconds;
            _settled = true;
            if (Seconds > 0)
            {
                _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Away: {Seconds} s settled to {Earned:0.##} in {SettleWallSeconds * 1000:0} ms"));
                Settled?.Invoke(this);
            }
        }
        if (Owed && AutoCollect && LevelRunning()) AutoCollectNow();
        if (!Ready) return;
        if (AwayTime.SecondsOf(_engine.Clock.UtcNow) - (long)_lastWritten >= SeenEverySeconds) WriteSeen();
    }

    private void AutoCollectNow()
    {
        var ads = Monetisation.AdsManager.Instance;
        if (AutoCollectDouble && !_doubleAsked && ads is not null)
        {
            // The first advertisement of a run takes a moment to load: it is waited for, a few seconds at most.
            _waitedForAd += _engine.Time.UnscaledDeltaTime;
            if (!ads.IsRewardedReady && _waitedForAd < AdWaitSeconds) return;
            _doubleAsked = true;
            ads.ShowUpgradeReward(() => Collect(2));
            return;
        }
        // The advertisement came and went without its reward (or none could be shown): the money is paid once.
        if (!_engine.Holds.Any && ads is not { IsRewardedOnScreen: true }) Collect(1);
    }

    /// <summary>The longest wait for a rewarded advertisement to load before the ×2 is given up.</summary>
    public const float AdWaitSeconds = 10f;

    private float _waitedForAd;

    /// <summary>Whether a headless run must go on to pay: money is owed that has not been collected yet.</summary>
    public bool Waiting => Seconds > 0 && !Collected;

    /// <summary>Pays the money (times <paramref name="factor"/>) and the new last-seen time as one progress step.</summary>
    public void Collect(int factor)
    {
        if (!Owed || !LevelRunning()) return;
        using (_engine.Progress.Step())
        {
            ScoreLogic.Instance?.IncreaseScore(Earned * factor, false);
            Earned *= factor;
            Stats.Statistics.Of(_engine).CollectedAway(Earned);
            // The balance joins the step's write by itself (ScoreLogic takes part in every step).
            Collected = true;
            WriteSeen();
        }
    }

    private void WriteSeen()
    {
        _lastWritten = AwayTime.SecondsOf(_engine.Clock.Now);
        AwayTime.Write(_engine.Preferences, _lastWritten);
    }

    // The game scene is up (at its start screen or playing): the save is loaded and the balance can be paid into.
    private static bool LevelRunning() => GameStateManager.instance is not null && ScoreLogic.Instance is not null;
}
