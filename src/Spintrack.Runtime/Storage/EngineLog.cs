namespace Spintrack.Runtime.Storage;

/// <summary>
/// The engine log: plain lines to the console and, when a file is attached, to a log file.
/// Keeps the most recent lines in memory so tests and tools can read what was logged.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int KeptLines = 2000;
    // Room for every kept line from the start: a log that fills up during play (a line per stickman knocked down)
    // never grows its queue in the middle of a frame.
    private readonly Queue<string> _recent = new(KeptLines);
    private RollingLogFile? _file;

    /// <summary>When false, lines are kept and written to the file but not echoed to the console.</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>
    /// When true, error lines are written to standard error (instead of standard output when echoing), so a quiet
    /// run still shows what went wrong.
    /// </summary>
    public bool ErrorsToStandardError { get; set; }

    /// <summary>Raised for every line logged.</summary>
    public event Action<string>? LineLogged;

    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Logs to <paramref name="path"/> from now on; the previous run's file is kept as "&lt;path&gt;.1".</summary>
    public void AttachFile(string path, long maxBytes = RollingLogFile.DefaultMaxBytes)
    {
        _file?.Dispose();
        _file = new RollingLogFile(path, maxBytes);
    }

    public void Info(string line) => Write(line, EchoToConsole ? Console.Out : null);

    public void Warning(string line) => Info(line);

    public void Error(string line) => Write(line, ErrorsToStandardError ? Console.Error : EchoToConsole ? Console.Out : null);

    private readonly List<(string Line, TextWriter? Console)> _held = new();
    private int _holdDepth;

    /// <summary>
    /// Keeps the lines logged from now on until the matching <see cref="Release"/>, then writes them in order (the
    /// progress store holds the lines of a grant until the grant is on disk). Holds nest.
    /// </summary>
    public void Hold() => _holdDepth++;

    public void Release()
    {
        if (_holdDepth == 0 || --_holdDepth > 0) return;
        // A line written on release may log again; the list is walked by index so that it is written too.
        for (var i = 0; i < _held.Count; i++) Emit(_held[i].Line, _held[i].Console);
        _held.Clear();
    }

    private void Write(string line, TextWriter? console)
    {
        if (_holdDepth > 0)
        {
            _held.Add((line, console));
            return;
        }
        Emit(line, console);
    }

    private void Emit(string line, TextWriter? console)
    {
        if (_recent.Count == KeptLines) _recent.Dequeue();
        _recent.Enqueue(line);
        console?.WriteLine(line);
        _file?.WriteLine(line);
        LineLogged?.Invoke(line);
    }

    public bool Contains(string fragment)
    {
        foreach (var l in _recent) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
