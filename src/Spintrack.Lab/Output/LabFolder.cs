using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// The --out folder of a run. A new or empty folder is claimed for the run's plan: its lab.json, marked incomplete,
/// is written before the first game plays. A folder already holding a lab of the same plan (what lab.json records
/// but whether it is complete) gives back the games it finished, so a retried run plays only the missing ones. Any
/// other folder is refused, so that one lab never mixes the games of two plans.
/// </summary>
public static class LabFolder
{
    /// <summary>
    /// Claims <paramref name="dir"/> for <paramref name="plan"/> and returns the games of <paramref name="seeds"/>
    /// it already holds; a folder that cannot be used raises <see cref="LabArgumentException"/> saying why.
    /// </summary>
    public static IReadOnlyList<GameResult> Claim(string dir, LabManifest plan, IReadOnlySet<int> seeds)
    {
        if (File.Exists(dir)) throw new LabArgumentException($"--out {dir}: this is a file, not a folder");
        var manifestPath = Path.Combine(dir, LabManifest.FileName);
        if (!File.Exists(manifestPath))
        {
            if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
                throw new LabArgumentException($"--out {dir}: the folder holds other files and no {LabManifest.FileName}; name an empty folder or a lab folder of the same plan");
            Directory.CreateDirectory(dir);
            LabOutput.WriteManifest(dir, plan with { Complete = false });
            return [];
        }

        var differences = LabManifest.Read(manifestPath).PlanDifferences(plan).ToList();
        if (differences.Count > 0)
            throw new LabArgumentException($"--out {dir} holds a lab of another plan ({string.Join("; ", differences)}); name an empty folder, or ask for the same plan to finish it");
        // Claimed, but stopped before anything was written: nothing to keep.
        if (!File.Exists(Path.Combine(dir, RunsCsv.FileName))) return [];

        var games = LabOutput.Read(dir).Games;
        var kept = new HashSet<int>();
        foreach (var g in games)
        {
            if (!seeds.Contains(g.Seed) || !kept.Add(g.Seed))
                throw new LabArgumentException($"--out {dir}: {RunsCsv.FileName} lists seed {g.Seed} {(kept.Contains(g.Seed) ? "twice" : "outside the run's seeds")}; name an empty folder");
        }
        // A game listed without its minutes (timeline.csv is written first, so only a hand-edited folder) plays again.
        return games.Where(g => g.Timeline.Count > 0).ToList();
    }
}
