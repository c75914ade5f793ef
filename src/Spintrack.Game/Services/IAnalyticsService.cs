namespace Spintrack.Game.Services;

/// <summary>The analytics service: initialise, report advertisement impressions, design and progression events.</summary>
public interface IAnalyticsService
{
    void Initialize();

    /// <summary>Listens to the impression-revenue notices of <paramref name="ads"/> and reports impressions by itself.</summary>
    void ListenToAdRevenue(IAdMediationService ads);

    void NewDesignEvent(string eventId, float value);

    void NewProgressionEvent(ProgressionStatus status, string progression);
}
