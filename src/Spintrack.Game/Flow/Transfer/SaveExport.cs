using System.Globalization;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Flow.Transfer;

/// <summary>
/// Gathers everything the game keeps in a data folder into one <see cref="ExportFile"/>. Each progress file is taken
/// as the next start would take it: when the preferences name a checksum the file does not have and its older copy
/// does (a step cut short by a kill), the older copy is the one exported, so the export is always one complete step.
/// The running game flushes its progress before it exports; the command line exports a folder no game holds.
/// </summary>
public static class SaveExport
{
    /// <summary>The progress files written before the preferences, with the preference key naming each one's checksum.</summary>
    public static IReadOnlyList<(string Name, string CheckKey)> ProgressFiles { get; } =
    [
        (ExportFile.SaveFileName, SaveSystem.CheckKey),
        (ExportFile.PurchasesFileName, Services.OwnedProducts.CheckKey),
        (ExportFile.StatisticsFileName, StatisticsCheckKey),
    ];

    public const string StatisticsCheckKey = Stats.Statistics.CheckKey;

    /// <summary>The parts of <paramref name="dataFolder"/>; throws <see cref="ExportFileException"/> when there is no save or a file cannot be read.</summary>
    public static IReadOnlyList<ExportPart> Collect(string dataFolder)
    {
        try
        {
            var prefsPath = Path.Combine(dataFolder, ExportFile.PreferencesFileName);
            var prefs = File.Exists(prefsPath) ? File.ReadAllBytes(prefsPath) : null;
            IReadOnlyDictionary<string, int> checks = new Dictionary<string, int>();
            if (prefs is not null)
            {
                try { checks = Preferences.Parse(prefs, []); }
                catch (InvalidDataException) { /* read as absent by the game too: no checksum is named */ }
            }
            var parts = new List<ExportPart>();
            foreach (var (name, key) in ProgressFiles)
            {
                var path = Path.Combine(dataFolder, name);
                if (!File.Exists(path)) continue;
                // As the next start would read it: the older copy when the last complete step names that one.
                var bytes = LastCompleteStep.Read(path, checks.TryGetValue(key, out var expected) ? expected : null, out _);
                parts.Add(new ExportPart(name, bytes));
            }
            if (parts.All(p => p.Name != ExportFile.SaveFileName))
                throw new ExportFileException($"there is no save to export in {dataFolder}");
            if (prefs is not null) parts.Insert(1, new ExportPart(ExportFile.PreferencesFileName, prefs));
            return parts;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ExportFileException($"cannot read the data folder {dataFolder}: {e.Message}", e);
        }
    }

    /// <summary>Writes the export of <paramref name="dataFolder"/> to <paramref name="file"/> and returns its full path.</summary>
    public static string WriteTo(string dataFolder, string file, DateTime utcNow)
    {
        var bytes = ExportFile.Write(Collect(dataFolder), utcNow);
        var full = Path.GetFullPath(file);
        try
        {
            AtomicFile.WriteAllBytes(full, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ExportFileException($"cannot write {full}: {e.Message}", e);
        }
        return full;
    }

    /// <summary>Where the game's own export goes: beside the data folder, named by the local time.</summary>
    public static string DefaultPath(string dataFolder, DateTime localNow)
    {
        var full = Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var beside = Path.GetDirectoryName(full) ?? full;
        return Path.Combine(beside, $"spintrack-export-{localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.json");
    }
}
