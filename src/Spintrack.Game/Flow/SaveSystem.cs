using Spintrack.Game.Flow.Save;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Flow;

/// <summary>
/// Reads the save file once per run and writes it whole. With a <see cref="ProgressStore"/> (the engine's) each save
/// is one step of the player's progress, written with the preferences and the bought products; on its own every save
/// is written at once. One instance per run of the app.
/// A file that cannot be read is logged, kept aside, and replaced by the backup when that reads; a file a step ahead of
/// the preferences (the process was killed inside a step) is replaced by its older copy, which belongs with them.
/// Without a data folder (an engine that stores nothing) the save lives in memory only.
/// </summary>
public sealed class SaveSystem : IProgressFile
{
    public const string CheckKey = "SaveCheck";
    private readonly SaveFileStore? _store;
    private readonly ProgressStore? _progress;
    private readonly EngineLog _log;
    private readonly SaveFileWriter _writer = new();

    private bool loaded;
    private bool saving;
    private SaveData saved_data = new();
    private int _batchDepth;
    private bool _batchPending;

    /// <summary>The save in <paramref name="dataFolder"/>; with <paramref name="progress"/> written as part of its steps.</summary>
    public SaveSystem(string? dataFolder, EngineLog log, Func<DateTime>? utcNow = null, ProgressStore? progress = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _store = dataFolder is null ? null : new SaveFileStore(dataFolder, utcNow);
        _log = log;
        _progress = dataFolder is null ? null : progress;
        _progress?.Add(this);
    }

    /// <summary>Path of the save file; null when the save lives in memory only.</summary>
    public string? FilePath => _store?.FilePath;

    string IProgressFile.FilePath => _store?.FilePath ?? "";
    string IProgressFile.CheckKey => CheckKey;

    public const string CannotSaveLogPrefix = ProgressStore.CannotSaveLogPrefix;

    private string? _ownProblem;

    /// <summary>
    /// Why progress cannot be saved at the moment (the last write failed, or the save path is blocked); null while
    /// saving works. The game shows a notice while it is set.
    /// </summary>
    public string? SaveProblem => _ownProblem ?? _progress?.Problem;

    /// <summary>The log the save reports to.</summary>
    public EngineLog Log => _log;

    /// <summary>The file's content in memory.</summary>
    public SaveData Data => saved_data;

    /// <summary>
    /// Holds a copy of what <paramref name="source"/> holds, as if read from its file: a save in memory (no data folder)
    /// that plays on from the same point without ever touching the player's files.
    /// </summary>
    public void UseCopyOf(SaveSystem source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_store is not null) throw new InvalidOperationException("Only a save in memory takes a copy of another.");
        source.LoadData();
        saved_data = Spintrack.Game.Flow.Save.SaveFileReader.Read(new SaveFileWriter().Write(source.saved_data).ToArray());
        loaded = true;
    }

    public void LoadData()
    {
        if (loaded) return;
        loaded = true;
        if (_store is null) return;
        // A folder where the file or its backup goes would make every save of the run fail: it is moved aside like an
        // unreadable file, and when even that fails the player is told that progress cannot be saved.
        foreach (var path in (ReadOnlySpan<string>)[_store.FilePath, _store.BackupPath])
        {
            if (!_store.FolderAt(path)) continue;
            _log.Error($"Error Loading Data {path}: a folder stands where the save file goes");
            if (!KeepAside(path)) ReportCannotSave($"a folder stands at {path} and could not be moved aside");
        }
        if (_store.Exists)
        {
            if (TryRead(_store.FilePath, _store.ReadFile, out var data, out var bytes))
            {
                saved_data = data;
                if (_progress?.ExpectedCheck(this) is { } expected && FileChecksum.Of(bytes) != expected) UseOlderCopyIfItBelongs(expected);
                return;
            }
            KeepAside(_store.FilePath);
        }
        if (!_store.BackupExists) return;
        if (TryRead(_store.BackupPath, _store.ReadBackup, out var backup, out _))
        {
            saved_data = backup;
            _log.Info($"Save restored from backup {_store.BackupPath}");
        }
        else
        {
            KeepAside(_store.BackupPath);
        }
    }

    // The file was written by a step the preferences do not close: the kill came between the two. The older copy is
    // used when it is the one the preferences name, and put back in place so the next step keeps it as its older copy.
    private void UseOlderCopyIfItBelongs(int expected)
    {
        try
        {
            if (!_store!.BackupExists) return;
            var older = _store.ReadBackup();
            if (FileChecksum.Of(older) != expected) return;
            saved_data = SaveFileReader.Read(older);
            _store.Restore(older);
            _log.Info($"Save {_store.FilePath} was a step ahead of the preferences; the last complete step ({_store.BackupPath}) is used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Error($"Error Loading Data {_store!.BackupPath}: {e.Message}; the save is used as it stands");
        }
    }

    /// <summary>The save changed: written at once (as a step of the player's progress when there is a store).</summary>
    public void SaveData() => Changed(held: false);

    /// <summary>The save changed by income alone: it may reach the disk a moment later.</summary>
    public void SaveDataHeld() => Changed(held: true);

    private void Changed(bool held)
    {
        if (!loaded || _store is null) return;
        if (_batchDepth > 0)
        {
            _batchPending = true;
            return;
        }
        if (_progress is null) WriteNow();
        else _progress.Changed(this, held);
    }

    ReadOnlySpan<byte> IProgressFile.WriteStep()
    {
        saving = true;
        try
        {
            var bytes = _writer.Write(saved_data);
            _store!.Write(bytes, flushToDisk: false);
            return bytes;
        }
        finally
        {
            saving = false;
        }
    }

    /// <summary>Writes the save as it stands now (a save without a progress store).</summary>
    public void WriteNow()
    {
        if (!loaded || _store is null) return;
        if (_progress is not null)
        {
            _progress.Changed(this);
            return;
        }
        saving = true;
        try
        {
            _store.Write(_writer.Write(saved_data));
            if (_ownProblem is not null) _log.Info($"Progress is saved again to {_store.FilePath}");
            _ownProblem = null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Error Saving Data {_store.FilePath}: {e.Message}");
            ReportCannotSave(e.Message);
        }
        finally
        {
            saving = false;
        }
    }

    /// <summary>
    /// Gathers the saves asked for until the returned scope is disposed into one write at its end: a purchase
    /// changes the balance, the level record and the counts one after another, and each is written with a flush to
    /// disk, so the file is written once with all of them instead of once for each.
    /// </summary>
    public SaveBatch Batch()
    {
        _batchDepth++;
        return new SaveBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0 || !_batchPending) return;
        _batchPending = false;
        SaveData();
    }

    public string GetLastSave()
    {
        LoadData();
        return saved_data.last_save;
    }

    public bool HasLoad(string save_name)
    {
        LoadData();
        return save_name is not null && saved_data.saved_games.ContainsKey(save_name);
    }

    public PlayerData? Load(string save_name)
    {
        LoadData();
        return save_name is not null && saved_data.saved_games.TryGetValue(save_name, out var player) ? player : null;
    }

    public void Save(string save_name, PlayerData player)
    {
        LoadData();
        if (string.IsNullOrEmpty(save_name)) return;
        saved_data.saved_games[save_name] = player;
        saved_data.last_save = save_name;
        SaveData();
    }

    public void Delete(string save_name)
    {
        LoadData();
        if (string.IsNullOrEmpty(save_name)) return;
        saved_data.saved_games.Remove(save_name);
        saved_data.last_save = "";
        SaveData();
    }

    public void Unload() => loaded = false;

    public bool IsSaving() => saving;

    private bool TryRead(string path, Func<byte[]> read, out SaveData data, out byte[] bytes)
    {
        try
        {
            bytes = read();
            data = SaveFileReader.Read(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Error($"Error Loading Data {path}: {e.Message}");
            data = null!;
            bytes = [];
            return false;
        }
    }

    private bool KeepAside(string path)
    {
        if (_store is null) return false;
        try
        {
            _log.Info($"Unreadable save kept as {_store.SetAside(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Error Loading Data {path} could not be moved aside: {e.Message}");
            return false;
        }
    }

    // Logged when saving starts to fail, not again for every save while it keeps failing.
    private void ReportCannotSave(string reason)
    {
        if (_ownProblem is null) _log.Error($"{CannotSaveLogPrefix}{reason}");
        _ownProblem = reason;
    }
}
