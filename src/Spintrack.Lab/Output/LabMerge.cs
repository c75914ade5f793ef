using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// Combines the folders of a sharded run into one lab folder, the same files a single machine would have written for
/// the same seeds. The folders must come from one run (same seeds asked for, length, services and content); a seed in
/// two folders is an error; missing slices leave the merge marked incomplete.
/// </summary>
public static class LabMerge
{
    public sealed record Outcome(LabData Data, int Missing);

    public static Outcome Merge(IReadOnlyList<string> dirs, string outDir)
    {
        if (dirs.Count == 0) throw new LabArgumentException("name at least one lab folder to merge");
        var outFull = Path.GetFullPath(outDir);
        foreach (var d in dirs)
            if (string.Equals(Path.GetFullPath(d).TrimEnd('/'), outFull.TrimEnd('/'), StringComparison.Ordinal))
                throw new LabArgumentException($"--out {outDir} is one of the folders merged; write the merge elsewhere");

        var labs = dirs.Select(d => (Dir: d, Data: LabOutput.Read(d))).ToList();
        var first = labs[0];
        var seen = new Dictionary<int, string>();
        var games = new List<GameResult>();
        foreach (var (dir, data) in labs)
        {
            if (!data.Manifest.SameRunAs(first.Data.Manifest))
                throw new LabArgumentException($"{dir} is not from the same run as {first.Dir} (seeds, length of play, services or content differ; compare their lab.json)");
            foreach (var g in data.Games)
            {
                if (seen.TryGetValue(g.Seed, out var other))
                    throw new LabArgumentException($"seed {g.Seed} is in both {other} and {dir}");
                seen[g.Seed] = dir;
                games.Add(g);
            }
        }

        var m = first.Data.Manifest;
        var missing = m.Runs - games.Count;
        var complete = missing == 0 && labs.All(l => l.Data.Manifest.Complete);
        var merged = new LabData(m with { Shard = null, Complete = complete }, games.OrderBy(g => g.Seed).ToList());
        LabOutput.Write(outDir, merged);
        return new Outcome(merged, missing);
    }
}
