/*
 * Logs once at construction whether settings were supplied, then passes each attribution event and
 * its values to the shared journal.
 */
using Spintrack.Runtime;

namespace Spintrack.Game.Services;

/// <summary>Our stand-in attribution service: every event goes to the <see cref="AnalyticsJournal"/>.</summary>
public sealed class StandInAttributionService : IAttributionService
{
    private readonly AnalyticsJournal _journal;

    public StandInAttributionService(Engine engine, AnalyticsJournal journal, AttributionSettings? settings)
    {
        _journal = journal;
        engine.Log.Info(settings is null
            ? "Attribution: started without settings."
            : $"Attribution: started for app token {settings.AppToken[..4]}….");
    }

    /// <summary>
    /// Both arguments are checked before the journal is touched, so a null throws and records
    /// nothing; an empty map is accepted.
    /// </summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(values);
        _journal.Record(AnalyticsEvent.Attribution, eventName, map: values);
    }
}
