using Spintrack.Game.Flow.Save;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Flow;

/// <summary>
/// Reads the save file once per run and writes it whole on every save (or, with held writes, once for the saves of a
/// short while). One instance per run of the app.
/// A file that cannot be read is logged, kept aside, and replaced by the backup when that reads.
/// Without a data folder (an engine that stores nothing) the save lives in memory only.
/// </summary>
public sealed class SaveSystem : IHeldWrite
{
    private readonly SaveFileStore? _store;
    private readonly HeldWrites? _writes;
    private readonly EngineLog _log;
    private readonly SaveFileWriter _writer = new();

    private bool loaded;
    private bool saving;
    private SaveData saved_data = new();
    private int _batchDepth;
    private bool _batchPending;

    /// <summary>The save in <paramref name="dataFolder"/>; with <paramref name="writes"/> its writes may be held back and done in one go.</summary>
    public SaveSystem(string? dataFolder, EngineLog log, Func<DateTime>? utcNow = null, HeldWrites? writes = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _store = dataFolder is null ? null : new SaveFileStore(dataFolder, utcNow);
        _log = log;
        _writes = writes;
    }

    /// <summary>Path of the save file; null when the save lives in memory only.</summary>
    public string? FilePath => _store?.FilePath;

    public const string CannotSaveLogPrefix = "Progress cannot be saved: ";

    /// <summary>
    /// Why progress cannot be saved at the moment (the last write failed, or the save path is blocked); null while
    /// saving works. The game shows a notice while it is set.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The log the save reports to.</summary>
    public EngineLog Log => _log;

    /// <summary>The file's content in memory.</summary>
    public SaveData Data => saved_data;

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
            if (TryRead(_store.FilePath, _store.ReadFile, out var data))
            {
                saved_data = data;
                return;
            }
            KeepAside(_store.FilePath);
        }
        if (!_store.BackupExists) return;
        if (TryRead(_store.BackupPath, _store.ReadBackup, out var backup))
        {
            saved_data = backup;
            _log.Info($"Save restored from backup {_store.BackupPath}");
        }
        else
        {
            KeepAside(_store.BackupPath);
        }
    }

    public void SaveData()
    {
        if (!loaded || _store is null) return;
        if (_batchDepth > 0)
        {
            _batchPending = true;
            return;
        }
        if (_writes is null) WriteNow();
        else _writes.Write(this);
    }

    /// <summary>Writes the save as it stands now.</summary>
    public void WriteNow()
    {
        if (!loaded || _store is null) return;
        saving = true;
        try
        {
            _store.Write(_writer.Write(saved_data));
            if (SaveProblem is not null) _log.Info($"Progress is saved again to {_store.FilePath}");
            SaveProblem = null;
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

    private bool TryRead(string path, Func<byte[]> read, out SaveData data)
    {
        try
        {
            data = SaveFileReader.Read(read());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Error($"Error Loading Data {path}: {e.Message}");
            data = null!;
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
        if (SaveProblem is null) _log.Error($"{CannotSaveLogPrefix}{reason}");
        SaveProblem = reason;
    }
}
