using System.Text;

namespace Spintrack.Runtime.Storage;

/// <summary>
/// The engine log's file. Opening it keeps the previous run's log as "&lt;name&gt;.1" (replacing the one before), and a
/// log that grows past <see cref="MaxBytes"/> rolls over the same way, so two generations are kept: a restart never
/// loses the log of the run before (a crash, say), and a week of play never floods the disk. A file that cannot be
/// opened or written (a full disk, a read-only folder) is reported once on standard error, and the game goes on
/// logging to the console only: nothing here ever throws into the code that logs.
/// </summary>
public sealed class RollingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 8L * 1024 * 1024;
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly Func<string, Stream> _open;
    private Stream? _stream;
    private long _length;
    private bool _failed;
    // The encoded line, reused: a log line every few frames (a stickman knocked down) makes no garbage.
    private byte[] _bytes = new byte[256];

    public RollingLogFile(string path, long maxBytes = DefaultMaxBytes) : this(path, maxBytes, OpenFile)
    {
    }

    /// <summary>The same, with the file opened by <paramref name="open"/> (a test's failing stream, say).</summary>
    internal RollingLogFile(string path, long maxBytes, Func<string, Stream> open)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        _path = Path.GetFullPath(path);
        _open = open;
        MaxBytes = maxBytes;
        Guard(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            Open(rollExisting: true);
        });
    }

    public string FilePath => _path;
    public string PreviousPath => _path + ".1";
    public long MaxBytes { get; }

    /// <summary>False once the file could not be opened or written; lines then go nowhere.</summary>
    public bool IsWriting => _stream is not null;

    public void WriteLine(string line)
    {
        if (_stream is null) return;
        var length = Utf8.GetMaxByteCount(line.Length) + 1;
        if (length > _bytes.Length) _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
        var count = Utf8.GetBytes(line, _bytes);
        _bytes[count++] = (byte)'\n';
        try
        {
            if (_length > 0 && _length + count > MaxBytes) Open(rollExisting: true);
            _stream!.Write(_bytes, 0, count);
            _stream.Flush();
            _length += count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    public void Dispose() => Close();

    private void Open(bool rollExisting)
    {
        Close();
        if (rollExisting && File.Exists(_path)) File.Move(_path, PreviousPath, overwrite: true);
        _stream = _open(_path);
        _length = 0;
    }

    // Unbuffered: every line is flushed at once anyway, and a buffer would hold a line that failed to go out, to
    // fail again when the file is closed.
    private static Stream OpenFile(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    /// <summary>Closes the file; a close that fails (the last bytes cannot reach a full disk) is let go.</summary>
    private void Close()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        Close();
        if (_failed) return;
        _failed = true;
        try
        {
            Console.Error.WriteLine($"spintrack: the log file {_path} cannot be written ({e.Message}); the game goes on without it.");
        }
        catch (IOException)
        {
            // Standard error is gone too (a closed or full pipe): there is nowhere left to say so.
        }
    }
}
