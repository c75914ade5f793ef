using System.Globalization;
using System.Text;
using System.Text.Json;
using Spintrack.Runtime;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Services;

/// <summary>
/// Where the stand-in analytics and attribution services put what they are sent: one JSON object a line appended to
/// analytics.jsonl in the data folder (nothing is written when the engine has no data folder), a line in the
/// engine log, and a list kept in memory for the run. Lines reach the file with the engine's held writes (at once
/// when the engine holds none).
/// </summary>
public sealed class AnalyticsJournal : IHeldWrite
{
    public const string FileName = "analytics.jsonl";
    // JSON-lines readers take every line as one JSON value, so the file starts with no byte-order mark.
    private static readonly Encoding NoByteOrderMark = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly Engine _engine;
    private readonly List<AnalyticsEvent> _events = new();
    // Lines not yet appended to the file: they go out together when the engine's held writes are done.
    private readonly StringBuilder _unwritten = new();
    private bool _writeFailed;

    public AnalyticsJournal(Engine engine)
    {
        _engine = engine;
        FilePath = engine.DataFolderPath is { } folder ? Path.Combine(folder, FileName) : null;
    }

    public string? FilePath { get; }
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Events of the game's own (design, progression, attribution), without advertisement impressions.</summary>
    public int GameEventCount => _events.Count(e => e.Kind != AnalyticsEvent.Impression);

    public AnalyticsEvent Record(string kind, string identifier, float? value = null, ProgressionStatus? status = null,
        IReadOnlyDictionary<string, string>? map = null)
    {
        var e = new AnalyticsEvent(_engine.Clock.Now, _engine.Time.UnscaledTime, kind, identifier, value, status,
            map is null ? null : new Dictionary<string, string>(map, StringComparer.Ordinal));
        _events.Add(e);
        _engine.Log.Info(LogLine(e));
        Append(e);
        return e;
    }

    public static string LogLine(AnalyticsEvent e)
    {
        var sb = new StringBuilder("Analytics ").Append(e.Kind).Append(' ').Append(e.Identifier);
        if (e.Value is { } v) sb.Append(" = ").Append(v.ToString("R", CultureInfo.InvariantCulture));
        if (e.Status is { } s) sb.Append(' ').Append(s);
        if (e.Map is { } m) sb.Append(' ').Append(string.Join(", ", m.Select(kv => kv.Key + "=" + kv.Value)));
        return sb.ToString();
    }

    /// <summary>The JSON line of an event: time, runSeconds, kind, identifier, then value, status or map.</summary>
    public static string JsonLine(AnalyticsEvent e)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteNumber("runSeconds", Math.Round(e.RunSeconds, 4));
            w.WriteString("kind", e.Kind);
            w.WriteString("identifier", e.Identifier);
            if (e.Value is { } v)
            {
                // JSON has no NaN or infinity; such a value is kept as text rather than lost or turned into a number.
                if (float.IsFinite(v)) w.WriteNumber("value", v);
                else w.WriteString("value", v.ToString(CultureInfo.InvariantCulture));
            }
            if (e.Status is { } s) w.WriteString("status", s.ToString());
            if (e.Map is { } m)
            {
                w.WriteStartObject("map");
                foreach (var kv in m) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private void Append(AnalyticsEvent e)
    {
        if (FilePath is null || _writeFailed) return;
        _unwritten.Append(JsonLine(e)).Append('\n');
        _engine.Writes.Write(this);
    }

    /// <summary>Appends the lines recorded since the last append to the file.</summary>
    public void WriteNow()
    {
        if (FilePath is null || _writeFailed || _unwritten.Length == 0) return;
        var lines = _unwritten.ToString();
        _unwritten.Clear();
        try
        {
            File.AppendAllText(FilePath, lines, NoByteOrderMark);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _engine.Log.Error($"Analytics: cannot append to {FilePath} ({ex.Message}); events are kept in the log only.");
        }
    }
}
