using System.Globalization;
using System.Text;

namespace Spintrack.Runtime.Storage;

/// <summary>
/// The integer key-value preferences store. Lives in one text file in the data folder,
/// one "key=value" line per entry, rewritten crash-safely on every change (or, with held writes, once for the changes
/// of a short while).
/// A line that is not "key=integer" is logged and skipped, the other keys kept; a file that held such lines (or could
/// not be read at all) is copied aside before it is first rewritten, so nothing once stored is lost. A write that fails
/// (disk full, read-only folder) is logged once per kind of failure and the values stay in memory: play goes on, and
/// the next change tries again.
/// </summary>
public sealed class Preferences : IHeldWrite
{
    public const string FileName = "preferences.txt";
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failuresLogged = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly EngineLog? _log;
    private readonly Func<DateTime> _utcNow;
    private readonly HeldWrites? _writes;
    // The file on disk holds something the store could not read; it is copied aside before the first rewrite.
    private bool _keepAsideBeforeWrite;

    /// <summary>An in-memory store, written nowhere.</summary>
    public Preferences()
    {
        _utcNow = static () => DateTime.UtcNow;
    }

    /// <summary>The store in <paramref name="dataFolder"/>; with <paramref name="writes"/> its rewrites may be held back and done in one go.</summary>
    public Preferences(string dataFolder, EngineLog? log, Func<DateTime>? utcNow = null, HeldWrites? writes = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        _writes = writes;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Load();
    }

    /// <summary>Whether the last write reached the file (true too when nothing was written yet).</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Contains('\n') || key.Contains('\r') || key.Contains('=')) throw new ArgumentException($"Preference key \"{key}\" must be non-empty and hold no '=' or line break.", nameof(key));
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Write();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Write();
    }

    /// <summary>Removes every key that <paramref name="match"/> accepts, with one write for them all; returns how many went.</summary>
    public int DeleteKeys(Func<string, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var doomed = _values.Keys.Where(match).ToList();
        foreach (var key in doomed) _values.Remove(key);
        if (doomed.Count > 0) Write();
        return doomed.Count;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(_path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences file {_path} could not be read ({e.Message}); using defaults.");
            _keepAsideBeforeWrite = true;
            return;
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var eq = line.LastIndexOf('=');
            // Bytes that are not UTF-8 come back as replacement characters; such a line is not trusted either.
            if (eq <= 0 || line.Contains('\uFFFD') || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            {
                _log?.Error($"Preferences file {_path}: line {i + 1} is not \"key=integer\"; skipped.");
                _keepAsideBeforeWrite = true;
                continue;
            }
            _values[line[..eq]] = v;
        }
    }

    private void Write()
    {
        if (_path is null) return;
        if (_writes is null) WriteNow();
        else _writes.Write(this);
    }

    /// <summary>Rewrites the file with the values held now.</summary>
    public void WriteNow()
    {
        if (_path is null) return;
        var sb = new StringBuilder();
        foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            if (_keepAsideBeforeWrite)
            {
                var aside = AsidePath();
                File.Copy(_path, aside);
                _log?.Info($"Preferences file {_path} kept as {aside} before it is rewritten.");
                _keepAsideBeforeWrite = false;
            }
            AtomicFile.WriteAllText(_path, sb.ToString());
            LastWriteSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastWriteSucceeded = false;
            // One line per kind of failure: a full disk would otherwise log on every purchase.
            if (_failuresLogged.Add(e.GetType().Name))
                _log?.Error($"Preferences could not be written to {_path} ({e.Message}); the values are kept for this run.");
            try { File.Delete(_path + ".tmp"); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    private string AsidePath()
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{_path}.bad-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{_path}.bad-{stamp}-{n}";
        return target;
    }
}
