using System.Globalization;
using System.Text;
using System.Text.Json;
using Spintrack.Game.Flow.Save;
using Spintrack.Game.Services;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Flow.Transfer;

/// <summary>
/// Puts an <see cref="ExportFile"/> in place in a data folder no game holds (the caller holds its lock).
/// <para>
/// Every part is checked first, as the game checks its files at start: the save through <see cref="SaveFileReader"/>
/// with every record brought inside what the content allows (<see cref="SaveRepair"/>), the purchases and the
/// statistics through their readers, the preferences within the store's limits (lines that are not "key=integer" are
/// skipped and logged, as at start). Anything refused leaves the folder as it was.
/// </para>
/// <para>
/// The files there now are then copied beside themselves with one time stamp ("player_save.data.backup-YYYYMMDD-HHMMSS"
/// and so on) and the export's files written as one progress step: the save, the purchases and the statistics first,
/// each keeping the file it replaces as its older copy, then the preferences, with the checksum of each file as
/// written under its key (<see cref="SaveExport.ProgressFiles"/>). Until the preferences are in place the folder still
/// reads as before (the old preferences name the old files, now the older copies); once they are, it reads as the
/// export. Purchases the export does not hold are written as none; statistics it does not hold are removed.
/// </para>
/// </summary>
public static class SaveImport
{
    public const string LogPrefix = "Import: ";

    /// <summary>What an import did: where the files it replaced were kept, and how many values of the save it repaired.</summary>
    public sealed record Result(IReadOnlyList<string> KeptAside, int Repairs);

    /// <summary>
    /// Imports <paramref name="export"/> into <paramref name="dataFolder"/>. Throws <see cref="ExportFileException"/>
    /// (nothing changed) when the export is refused or the current files cannot be kept; <see cref="IOException"/> when
    /// writing failed part way (the folder then reads as before the import).
    /// </summary>
    public static Result Apply(string dataFolder, byte[] export, IReadOnlyList<GameData> levels, EngineLog log, DateTime localNow)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(log);
        var parts = ExportFile.Read(export);
        var save = Part(parts, ExportFile.SaveFileName)!;
        var (saveBytes, repairs) = CheckSave(save, levels, log);
        var purchases = Part(parts, ExportFile.PurchasesFileName) ?? OwnedProducts.Empty();
        Check(ExportFile.PurchasesFileName, () => OwnedProducts.Check(purchases));
        var statistics = Part(parts, ExportFile.StatisticsFileName);
        if (statistics is not null) Check(ExportFile.StatisticsFileName, () => Stats.Statistics.Check(statistics));
        var preferences = CheckPreferences(Part(parts, ExportFile.PreferencesFileName) ?? [], log);

        var kept = KeepAside(dataFolder, localNow, log);

        var files = new List<(string Name, byte[] Bytes)> { (ExportFile.SaveFileName, saveBytes), (ExportFile.PurchasesFileName, purchases) };
        if (statistics is not null) files.Add((ExportFile.StatisticsFileName, statistics));
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(dataFolder, name);
            RotatingFile.Replace(path, path + ".bak", bytes);
            ToDevice(path);
            preferences[SaveExport.ProgressFiles.Single(f => f.Name == name).CheckKey] = FileChecksum.Of(bytes);
        }
        var prefsPath = Path.Combine(dataFolder, ExportFile.PreferencesFileName);
        RotatingFile.Replace(prefsPath, prefsPath + ".bak", Encoding.UTF8.GetBytes(Preferences.Format(preferences)));
        ToDevice(prefsPath);
        // An export without statistics comes from a folder that kept none: the folder's own (kept aside above) go.
        var statisticsPath = Path.Combine(dataFolder, ExportFile.StatisticsFileName);
        if (statistics is null && File.Exists(statisticsPath)) File.Delete(statisticsPath);
        log.Info($"{LogPrefix}progress imported into {dataFolder} ({repairs} values of the save repaired)");
        return new Result(kept, repairs);
    }

    private static byte[]? Part(IReadOnlyList<ExportPart> parts, string name) => parts.FirstOrDefault(p => p.Name == name)?.Bytes;

    private static (byte[] Bytes, int Repairs) CheckSave(byte[] bytes, IReadOnlyList<GameData> levels, EngineLog log)
    {
        SaveData data;
        try
        {
            data = SaveFileReader.Read(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new ExportFileException($"{ExportFile.SaveFileName}: {e.Message}", e);
        }
        var repairs = 0;
        foreach (var player in data.saved_games.Values)
        {
            player.FixData();
            repairs += SaveRepair.Repair(player, Math.Max(1, levels.Count), levels, log);
        }
        // A save that needed no repair goes in byte for byte; a repaired one as the game would write it.
        return (repairs == 0 ? bytes : new SaveFileWriter().Write(data).ToArray(), repairs);
    }

    private static void Check(string name, Action check)
    {
        try
        {
            check();
        }
        catch (JsonException e)
        {
            throw new ExportFileException($"{name}: {e.Message}", e);
        }
    }

    private static SortedDictionary<string, int> CheckPreferences(byte[] bytes, EngineLog log)
    {
        var skipped = new List<int>();
        SortedDictionary<string, int> values;
        try
        {
            values = Preferences.Parse(bytes, skipped);
        }
        catch (InvalidDataException e)
        {
            throw new ExportFileException($"{ExportFile.PreferencesFileName} {e.Message}", e);
        }
        foreach (var line in skipped) log.Error($"{LogPrefix}{ExportFile.PreferencesFileName} line {line} is not \"key=integer\"; skipped.");
        return values;
    }

    // Copies every file the import replaces beside itself; on a failure the copies already made are removed again.
    private static List<string> KeepAside(string dataFolder, DateTime localNow, EngineLog log)
    {
        var stamp = ".backup-" + localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var suffix = stamp;
        // Never over an earlier backup: a second import within the second gets a numbered stamp.
        for (var n = 2; ExportFile.KnownParts.Any(name => File.Exists(Path.Combine(dataFolder, name) + suffix)); n++) suffix = $"{stamp}-{n}";
        var kept = new List<string>();
        try
        {
            foreach (var name in ExportFile.KnownParts)
            {
                var path = Path.Combine(dataFolder, name);
                if (!File.Exists(path)) continue;
                File.Copy(path, path + suffix);
                kept.Add(path + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var copy in kept)
                try { File.Delete(copy); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw new ExportFileException($"the current files in {dataFolder} could not be kept as a backup ({e.Message}); nothing was imported", e);
        }
        foreach (var copy in kept) log.Info($"{LogPrefix}the current {Path.GetFileName(copy)[..^suffix.Length]} kept as {copy}");
        return kept;
    }

    private static void ToDevice(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        fs.Flush(flushToDisk: true);
    }
}
