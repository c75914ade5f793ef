using System.Buffers;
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
    private readonly Engine _engine;
    private readonly List<AnalyticsEvent> _events = new();
    // Lines not yet appended to the file, as UTF-8 with no byte-order mark (JSON-lines readers take every line as one
    // JSON value): they go out together when the engine's held writes are done.
    private readonly ArrayBufferWriter<byte> _unwritten = new();
    // One JSON writer and one log-line builder for every event, so an event costs only what it keeps.
    private readonly ArrayBufferWriter<byte> _json = new();
    private Utf8JsonWriter? _jsonWriter;
    private readonly StringBuilder _line = new();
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
        _engine.Log.Info(LogLine(e, _line.Clear()));
        Append(e);
        return e;
    }

    public static string LogLine(AnalyticsEvent e) => LogLine(e, new StringBuilder());

    private static string LogLine(AnalyticsEvent e, StringBuilder sb)
    {
        sb.Append("Analytics ").Append(e.Kind).Append(' ').Append(e.Identifier);
        if (e.Value is { } v) sb.Append(" = ").Append(v.ToString("R", CultureInfo.InvariantCulture));
        if (e.Status is { } s) sb.Append(' ').Append(s);
        if (e.Map is { } m) sb.Append(' ').Append(string.Join(", ", m.Select(kv => kv.Key + "=" + kv.Value)));
        return sb.ToString();
    }

    /// <summary>The JSON line of an event: time, runSeconds, kind, identifier, then value, status or map.</summary>
    public static string JsonLine(AnalyticsEvent e)
    {
        var json = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(json)) WriteJson(w, e);
        return Encoding.UTF8.GetString(json.WrittenSpan);
    }

    private static void WriteJson(Utf8JsonWriter w, AnalyticsEvent e)
    {
        Span<char> time = stackalloc char[32];
        e.Time.TryFormat(time, out var timeLength, "yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("time", time[..timeLength]);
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

    private void Append(AnalyticsEvent e)
    {
        if (FilePath is null || _writeFailed) return;
        _json.ResetWrittenCount();
        if (_jsonWriter is null) _jsonWriter = new Utf8JsonWriter(_json);
        else _jsonWriter.Reset(_json);
        WriteJson(_jsonWriter, e);
        _jsonWriter.Flush();
        _unwritten.Write(_json.WrittenSpan);
        _unwritten.Write("\n"u8);
        _engine.Writes.Write(this);
    }

    /// <summary>Appends the lines recorded since the last append to the file.</summary>
    public void WriteNow()
    {
        if (FilePath is null || _writeFailed || _unwritten.WrittenCount == 0) return;
        try
        {
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            file.Write(_unwritten.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _engine.Log.Error($"Analytics: cannot append to {FilePath} ({ex.Message}); events are kept in the log only.");
        }
        finally
        {
            _unwritten.ResetWrittenCount();
        }
    }
}
