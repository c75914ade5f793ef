using System.Diagnostics;

namespace Spintrack.Runtime.Storage;

/// <summary>
/// The one owner of the player's progress on disk: the save, the bought products and the preferences are written
/// together as one step, in that order, the preferences last. The preferences hold a checksum of each file as the
/// step wrote it (<see cref="IProgressFile.CheckKey"/>) and each file keeps its older copy, so a process killed inside
/// a step leaves files a step ahead of the preferences, which the next start recognises and replaces by their older
/// copies: the folder always reads as it was after some complete step.
/// <para>
/// A change is written at once (a grant: anything bought, won or given must be on disk before the game shows it),
/// gathered with the others of a <see cref="Step"/> scope into one write at its end, or, for what is only income or a
/// setting, held back up to <see cref="HoldFor"/> of wall time. Lines logged inside a scope reach the log after the
/// scope's write, so no log line or analytics event announces a grant the disk does not have. Files reach the storage
/// device (fsync) at most once a second; a killed process loses nothing that was written.
/// </para>
/// <para>
/// A write that fails (full disk, read-only folder) leaves everything in memory and on disk as it was; the step is
/// tried again every second and <see cref="Problem"/> says what is wrong until one succeeds.
/// </para>
/// </summary>
public sealed class ProgressStore
{
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);
    private readonly List<IProgressFile> _files = new();
    private readonly List<IProgressFile> _dirty = new();
    private readonly EngineLog _log;
    private readonly DeviceSync _sync;
    private readonly bool _stored;
    private bool _preferencesDirty;
    private long _heldSince;
    private bool _holding;
    private int _scopeDepth;
    private bool _writing;

    public ProgressStore(string? dataFolder, EngineLog log, TimeSpan holdFor, Func<DateTime>? utcNow = null)
    {
        if (holdFor < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(holdFor), holdFor, "The hold must not be negative.");
        _log = log ?? throw new ArgumentNullException(nameof(log));
        HoldFor = holdFor;
        _stored = dataFolder is not null;
        _sync = new DeviceSync(log, TimeSpan.FromSeconds(1));
        Preferences = dataFolder is null ? new Preferences() : new Preferences(dataFolder, log, utcNow);
        Preferences.Changed = PreferencesChanged;
    }

    public Preferences Preferences { get; }

    /// <summary>How long a held change (income, a setting) may wait to be written.</summary>
    public TimeSpan HoldFor { get; }

    /// <summary>Why the last step could not be written ("PATH: reason"); null while writing works.</summary>
    public string? Problem { get; private set; }

    /// <summary>Steps written since the store was made.</summary>
    public long StepsWritten { get; private set; }

    /// <summary>Whether a change waits to be written.</summary>
    public bool HasUnwritten => _dirty.Count > 0 || _preferencesDirty;

    /// <summary>Raised at the start of every step's write, so that what is kept only in memory (the live balance) joins it.</summary>
    public event Action? BeforeStep;

    /// <summary>Adds a file written before the preferences in every step it changed in.</summary>
    public void Add(IProgressFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!_files.Contains(file)) _files.Add(file);
    }

    /// <summary>The checksum the last complete step recorded for <paramref name="file"/>, or null when none is recorded.</summary>
    public int? ExpectedCheck(IProgressFile file) =>
        Preferences.HasKey(file.CheckKey) ? Preferences.GetInt(file.CheckKey) : null;

    /// <summary><paramref name="file"/> changed; with <paramref name="held"/> the write may wait (not for a grant).</summary>
    public void Changed(IProgressFile file, bool held = false)
    {
        if (!_stored) return;
        if (!_dirty.Contains(file)) _dirty.Add(file);
        Settle(held);
    }

    private void PreferencesChanged(bool held)
    {
        if (!_stored) return;
        _preferencesDirty = true;
        Settle(held);
    }

    private void Settle(bool held)
    {
        if (_writing || _scopeDepth > 0) return;
        if (held && HoldFor > TimeSpan.Zero)
        {
            if (!_holding)
            {
                _holding = true;
                _heldSince = Stopwatch.GetTimestamp();
            }
            return;
        }
        WriteStep();
    }

    /// <summary>
    /// Gathers every change until the scope is disposed into one step written at its end, and holds back the log lines
    /// of the scope until that write is done. Scopes nest; the outermost writes.
    /// </summary>
    public ProgressScope Step()
    {
        _scopeDepth++;
        _log.Hold();
        return new ProgressScope(this);
    }

    internal void EndScope()
    {
        if (_scopeDepth == 0) return;
        try
        {
            // Written even when nothing was marked: what joins every step (the balance) may have changed alone.
            if (--_scopeDepth == 0) WriteStep();
        }
        finally
        {
            _log.Release();
        }
    }

    /// <summary>Writes what changed now as one step; false when it could not be written (see <see cref="Problem"/>).</summary>
    public bool WriteStep()
    {
        if (!_stored || _writing) return Problem is null;
        _writing = true;
        string? failedPath = null;
        try
        {
            BeforeStep?.Invoke();
            if (!HasUnwritten) return true;
            // The files first, each keeping its older copy, then the preferences with their checksums: the step is
            // complete when the preferences are in place.
            foreach (var file in _files)
            {
                if (!_dirty.Contains(file)) continue;
                failedPath = file.FilePath;
                var check = FileChecksum.Of(file.WriteStep());
                _sync.Written(file.FilePath);
                Preferences.SetQuietly(file.CheckKey, check);
            }
            failedPath = Preferences.FilePath;
            Preferences.WriteFile();
            if (Preferences.FilePath is { } prefs) _sync.Written(prefs);
            _dirty.Clear();
            _preferencesDirty = false;
            _holding = false;
            StepsWritten++;
            if (Problem is not null) _log.Info($"Progress is saved again to {Preferences.FilePath}");
            Problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Everything stays in memory and stays marked as changed; the step is tried again in a second.
            _preferencesDirty = true;
            _holding = true;
            _heldSince = Stopwatch.GetTimestamp();
            var problem = $"{failedPath}: {e.Message}";
            if (Problem is null) _log.Error($"{CannotSaveLogPrefix}{problem}");
            Problem = problem;
            return false;
        }
        finally
        {
            _writing = false;
        }
    }

    public const string CannotSaveLogPrefix = "Progress cannot be saved: ";

    /// <summary>Called at the end of every frame: writes held changes whose time has come and syncs the device once a second.</summary>
    public void WriteIfDue() => WriteIfDue(Stopwatch.GetTimestamp());

    /// <summary>As <see cref="WriteIfDue()"/>, at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp the caller read once for the frame).</summary>
    public void WriteIfDue(long now)
    {
        if (_holding && Stopwatch.GetElapsedTime(_heldSince, now) >= (Problem is null ? HoldFor : RetryAfter)) WriteStep();
        _sync.SyncIfDue();
    }

    /// <summary>Writes everything now and pushes it to the device (pause, quit, before copying the files aside).</summary>
    public bool Flush()
    {
        var ok = WriteStep();
        _sync.Sync();
        return ok && Problem is null;
    }
}
