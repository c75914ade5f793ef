using System.Globalization;
using System.Text;

namespace Spintrack.Runtime.Storage;

/// <summary>
/// The integer key-value preferences store. Lives in one text file in the data folder,
/// one "key=value" line per entry, rewritten crash-safely. On its own it rewrites the file on every change; an
/// engine's store belongs to its <see cref="ProgressStore"/>, which writes it as the last file of each step.
/// A line that is not "key=integer" is logged and skipped, the other keys kept; a file that held such lines (or could
/// not be read at all) is copied aside before it is first rewritten, so nothing once stored is lost. A write that fails
/// (disk full, read-only folder) is logged once per kind of failure and the values stay in memory: play goes on, and
/// the next change tries again. A file over <see cref="MaxFileBytes"/> or <see cref="MaxLines"/> is moved aside
/// unread when loaded and the store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.txt";

    /// <summary>A file larger than this, or longer than <see cref="MaxLines"/>, is set aside unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public const int MaxLines = 10_000;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private string[]? _orderedKeys;
    private byte[] _fileBuffer = new byte[1024];
    private readonly HashSet<string> _failuresLogged = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly EngineLog? _log;
    private readonly Func<DateTime> _utcNow;
    // The file on disk holds something the store could not read; it is copied aside before the first rewrite.
    private bool _keepAsideBeforeWrite;

    /// <summary>An in-memory store, written nowhere.</summary>
    public Preferences()
    {
        _utcNow = static () => DateTime.UtcNow;
    }

    /// <summary>The store in <paramref name="dataFolder"/>.</summary>
    public Preferences(string dataFolder, EngineLog? log, Func<DateTime>? utcNow = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Load();
    }

    /// <summary>Whether the last write reached the file (true too when nothing was written yet).</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>A copy of every key and value as they stand.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    /// <summary>The file; null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>Told of every change (true when the change may wait: a setting, not a grant); set by the progress store.</summary>
    internal Action<bool>? Changed { get; set; }

    /// <summary>Sets a value that is part of the player's progress (written before the game goes on).</summary>
    public void SetInt(string key, int value) => Set(key, value, held: false);

    /// <summary>Sets a value that may reach the disk a moment later (a setting, the window's place).</summary>
    public void SetIntHeld(string key, int value) => Set(key, value, held: true);

    private void Set(string key, int value, bool held)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Contains('\n') || key.Contains('\r') || key.Contains('=')) throw new ArgumentException($"Preference key \"{key}\" must be non-empty and hold no '=' or line break.", nameof(key));
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Write(held);
    }

    /// <summary>Sets a value without asking for a write: the progress store's checksums, written with the step.</summary>
    internal void SetQuietly(string key, int value) => _values[key] = value;

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _orderedKeys = null;
        Write(held: false);
    }

    /// <summary>Removes every key that <paramref name="match"/> accepts, with one write for them all; returns how many went.</summary>
    public int DeleteKeys(Func<string, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var doomed = _values.Keys.Where(match).ToList();
        foreach (var key in doomed) _values.Remove(key);
        _orderedKeys = null;
        if (doomed.Count > 0) Write(held: false);
        return doomed.Count;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        List<string>? lines;
        try
        {
            // A file this store never writes (a runaway copy, a file put there by mistake) would cost its size many
            // times over in memory; it is set aside unread.
            var bytes = new FileInfo(_path).Length;
            if (bytes > MaxFileBytes)
            {
                SetAside($"is over the limit of {MaxFileBytes / (1024 * 1024)} MiB ({bytes} bytes)");
                return;
            }
            lines = ReadLines(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences file {_path} could not be read ({e.Message}); using defaults.");
            _keepAsideBeforeWrite = true;
            return;
        }
        if (lines is null)
        {
            SetAside($"is over the limit of {MaxLines} lines");
            return;
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            if (!TryParseLine(line, out var key, out var v))
            {
                _log?.Error($"Preferences file {_path}: line {i + 1} is not \"key=integer\"; skipped.");
                _keepAsideBeforeWrite = true;
                continue;
            }
            _values[key] = v;
        }
    }

    // Bytes that are not UTF-8 come back as replacement characters; such a line is not trusted either.
    private static bool TryParseLine(string line, out string key, out int value)
    {
        var eq = line.LastIndexOf('=');
        key = eq > 0 ? line[..eq] : "";
        value = 0;
        return eq > 0 && !line.Contains('\uFFFD')
            && int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Reads the text of a preferences file as the store reads its file: lines that are not "key=integer" are skipped
    /// (their numbers, from 1, go to <paramref name="skipped"/>). Throws <see cref="InvalidDataException"/> for text
    /// over <see cref="MaxFileBytes"/> or <see cref="MaxLines"/>, which the store would set aside unread.
    /// </summary>
    public static SortedDictionary<string, int> Parse(ReadOnlySpan<byte> bytes, List<int> skipped)
    {
        ArgumentNullException.ThrowIfNull(skipped);
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"is over the limit of {MaxFileBytes / (1024 * 1024)} MiB ({bytes.Length} bytes)");
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        using var reader = new StringReader(new UTF8Encoding(false, false).GetString(bytes));
        var n = 0;
        while (reader.ReadLine() is { } line)
        {
            if (++n > MaxLines) throw new InvalidDataException($"is over the limit of {MaxLines} lines");
            if (line.Length == 0) continue;
            if (TryParseLine(line, out var key, out var v)) values[key] = v;
            else skipped.Add(n);
        }
        return values;
    }

    /// <summary>The file's text for <paramref name="values"/>: one "key=value" line each, in ordinal order of the keys.</summary>
    public static string Format(IEnumerable<KeyValuePair<string, int>> values)
    {
        var sb = new StringBuilder();
        foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    // The file's bytes as Format writes them, made in a buffer kept for the next write. The keys' order is kept until a
    // key goes (one that comes changes the count): a purchase writes the file, and sorting every key each time cost
    // more than the writing.
    private ReadOnlySpan<byte> FileBytes()
    {
        if (_orderedKeys is null || _orderedKeys.Length != _values.Count)
        {
            _orderedKeys = [.. _values.Keys];
            Array.Sort(_orderedKeys, StringComparer.Ordinal);
        }
        var length = 0;
        foreach (var key in _orderedKeys)
        {
            var need = Encoding.UTF8.GetMaxByteCount(key.Length) + 13; // '=', an int's 11 characters, '\n'
            if (_fileBuffer.Length - length < need) Array.Resize(ref _fileBuffer, Math.Max(_fileBuffer.Length * 2, length + need));
            length += Encoding.UTF8.GetBytes(key, _fileBuffer.AsSpan(length));
            _fileBuffer[length++] = (byte)'=';
            _values[key].TryFormat(_fileBuffer.AsSpan(length), out var digits, provider: CultureInfo.InvariantCulture);
            length += digits;
            _fileBuffer[length++] = (byte)'\n';
        }
        return _fileBuffer.AsSpan(0, length);
    }

    /// <summary>The file's lines, or null once there are more than <see cref="MaxLines"/> (the rest is not read).</summary>
    private static List<string>? ReadLines(string path)
    {
        var lines = new List<string>();
        using var reader = new StreamReader(path, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            if (lines.Count == MaxLines) return null;
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Moves a file too large to read out of the way, so it is read as absent now and at every later start.</summary>
    private void SetAside(string why)
    {
        var aside = AsidePath();
        try
        {
            File.Move(_path!, aside);
            _log?.Error($"Preferences file {_path} {why}; kept as {aside} and read as absent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences file {_path} {why}; read as absent (it could not be moved aside: {e.Message}).");
            _keepAsideBeforeWrite = true;
        }
    }

    private void Write(bool held)
    {
        if (_path is null) return;
        if (Changed is { } changed) changed(held);
        else WriteNow();
    }

    /// <summary>Rewrites the file with the values held now; a failure is logged and the values stay in memory.</summary>
    public void WriteNow()
    {
        try
        {
            WriteFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged by WriteFile.
        }
    }

    /// <summary>Rewrites the file with the values held now, or throws what stopped it (logged once per kind).</summary>
    internal void WriteFile()
    {
        if (_path is null) return;
        var bytes = FileBytes();
        try
        {
            if (_keepAsideBeforeWrite)
            {
                var aside = AsidePath();
                File.Copy(_path, aside);
                _log?.Info($"Preferences file {_path} kept as {aside} before it is rewritten.");
                _keepAsideBeforeWrite = false;
            }
            // On its own the file is flushed at each write; as the last file of a progress step it is rotated and
            // pushed to the device with the others.
            if (Changed is null) AtomicFile.WriteAllBytes(_path, bytes);
            else RotatingFile.Replace(_path, _path + ".bak", bytes);
            LastWriteSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastWriteSucceeded = false;
            // One line per kind of failure: a full disk would otherwise log on every purchase.
            if (_failuresLogged.Add(e.GetType().Name))
                _log?.Error($"Preferences could not be written to {_path} ({e.Message}); the values are kept for this run.");
            try { File.Delete(_path + ".tmp"); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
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
