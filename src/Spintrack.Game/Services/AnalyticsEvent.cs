namespace Spintrack.Game.Services;

/// <summary>
/// One event handed to the analytics or attribution service. <see cref="Kind"/> is "design" (with a value),
/// "progression" (with a status), "attribution" (with a map) or "impression" (advertisement revenue).
/// </summary>
public sealed record AnalyticsEvent(
    DateTime Time,
    double RunSeconds,
    string Kind,
    string Identifier,
    float? Value = null,
    ProgressionStatus? Status = null,
    IReadOnlyDictionary<string, string>? Map = null)
{
    public const string Design = "design";
    public const string Progression = "progression";
    public const string Attribution = "attribution";
    public const string Impression = "impression";
}
