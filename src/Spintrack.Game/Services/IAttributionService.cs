namespace Spintrack.Game.Services;

/// <summary>The attribution service: one operation, an event name with a map of text to text.</summary>
public interface IAttributionService
{
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
