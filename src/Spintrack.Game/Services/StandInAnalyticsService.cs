/*
 * Forwards the game's analytics calls to the shared journal as impression, design and progression
 * records, and keeps no events itself. Ad revenue arrives by subscription: ListenToAdRevenue
 * attaches one handler to the three revenue events of an advertising service, and each payment
 * then becomes an impression.
 */
using Spintrack.Runtime;

namespace Spintrack.Game.Services;

/// <summary>Our stand-in analytics service: every event goes to the <see cref="AnalyticsJournal"/>.</summary>
public sealed class StandInAnalyticsService : IAnalyticsService
{
    private readonly Engine _engine;
    private readonly AnalyticsJournal _journal;
    private readonly AnalyticsSettings? _settings;
    /// <summary>
    /// Compared by reference, so two services that count as equal are still subscribed separately.
    /// </summary>
    private readonly HashSet<IAdMediationService> _listening = new(ReferenceEqualityComparer.Instance);

    public StandInAnalyticsService(Engine engine, AnalyticsJournal journal, AnalyticsSettings? settings)
    {
        _engine = engine;
        _journal = journal;
        _settings = settings;
    }

    public int InitialiseCount { get; private set; }

    public void Initialize()
    {
        InitialiseCount++;
        _engine.Log.Info(_settings is null
            ? "Analytics: initialised without settings."
            : $"Analytics: initialised for game key {_settings.GameKey[..8]}….");
    }

    public void ListenToAdRevenue(IAdMediationService ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        // Add returns false for a service already in the set; without this return, a repeated call
        // would record each impression twice.
        if (!_listening.Add(ads)) return; // one subscription per advertising service for the whole run
        ads.BannerRevenuePaid += Impression;
        ads.InterstitialRevenuePaid += Impression;
        ads.RewardedRevenuePaid += Impression;
    }

    private void Impression(string adUnitId, AdInfo info) =>
        _journal.Record(AnalyticsEvent.Impression, adUnitId, (float)info.Revenue);

    public void NewDesignEvent(string eventId, float value) => _journal.Record(AnalyticsEvent.Design, eventId, value);

    /// <summary>
    /// Has no value to pass, so the status goes by name and the value parameter keeps its default.
    /// </summary>
    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        _journal.Record(AnalyticsEvent.Progression, progression, status: status);
}
