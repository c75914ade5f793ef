using System.Globalization;
using System.Text;

namespace Spintrack.Runtime.Storage;

/// <summary>
/// The integer key-value preferences store. Lives in one text file in the data folder,
/// one "key=value" line per entry, rewritten crash-safely on every change.
/// A file that cannot be read is logged once and left in place until the next successful write replaces it.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.txt";
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly EngineLog? _log;

    /// <summary>An in-memory store, written nowhere.</summary>
    public Preferences() { }

    public Preferences(string dataFolder, EngineLog? log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Contains('\n') || key.Contains('=')) throw new ArgumentException($"Preference key \"{key}\" must be non-empty and hold no '=' or line break.", nameof(key));
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Write();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Write();
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var lines = File.ReadAllLines(_path, Encoding.UTF8);
            var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Length == 0) continue;
                var eq = line.LastIndexOf('=');
                if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                    throw new FormatException($"line {i + 1} is not \"key=integer\"");
                parsed[line[..eq]] = v;
            }
            foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _log?.Error($"Preferences file {_path} could not be read ({e.Message}); using defaults.");
        }
    }

    private void Write()
    {
        if (_path is null) return;
        var sb = new StringBuilder();
        foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        AtomicFile.WriteAllText(_path, sb.ToString());
    }
}
