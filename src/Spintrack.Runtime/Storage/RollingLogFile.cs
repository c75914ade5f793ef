using System.Text;

namespace Spintrack.Runtime.Storage;

/// <summary>
/// The engine log's file. Opening it keeps the previous run's log as "&lt;name&gt;.1" (replacing the one before), and a
/// log that grows past <see cref="MaxBytes"/> rolls over the same way, so two generations are kept: a restart never
/// loses the log of the run before (a crash, say), and a week of play never floods the disk. A file that cannot be
/// opened or written is reported once on the console, and the game goes on logging to the console only.
/// </summary>
public sealed class RollingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 8L * 1024 * 1024;
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private FileStream? _stream;
    private bool _failed;
    // The encoded line, reused: a log line every few frames (a stickman knocked down) makes no garbage.
    private byte[] _bytes = new byte[256];

    public RollingLogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        _path = Path.GetFullPath(path);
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
            if (_stream.Length > 0 && _stream.Length + count > MaxBytes) Open(rollExisting: true);
            _stream!.Write(_bytes, 0, count);
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private void Open(bool rollExisting)
    {
        _stream?.Dispose();
        _stream = null;
        if (rollExisting && File.Exists(_path)) File.Move(_path, PreviousPath, overwrite: true);
        _stream = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.Read);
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
        _stream?.Dispose();
        _stream = null;
        if (_failed) return;
        _failed = true;
        Console.Error.WriteLine($"spintrack: the log file {_path} cannot be written ({e.Message}); logging to the console only.");
    }
}
