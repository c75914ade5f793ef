using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// Combines the folders of a sharded run into one lab folder, the same files a single machine would have written for
/// the same seeds. The folders must come from one run (same seeds asked for, length, services and content); a seed in
/// two folders is an error; missing slices leave the merge marked incomplete.
/// </summary>
public static class LabMerge
{
    /// <summary>The merged lab; the games of the run in none of the folders; the slices missing or incomplete, named.</summary>
    public sealed record Outcome(LabData Data, int Missing, IReadOnlyList<string> MissingSlices);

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
                throw new LabArgumentException($"{dir} is not from the same run as {first.Dir} (game version, seeds, length of play, services, player or content differ; compare their lab.json)");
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
        return new Outcome(merged, missing, MissingSlices(labs, m.Runs, m.FirstSeed, seen.Keys.ToHashSet()));
    }

    /// <summary>
    /// "slice 2/4 (seeds 3 … 4)" for each slice of the run none of the folders holds, and "slice 1/4 in DIR (1 of 2
    /// games)" for a folder whose slice stopped short; for folders that are not slices, the seeds missing.
    /// </summary>
    private static IReadOnlyList<string> MissingSlices(List<(string Dir, LabData Data)> labs, int runs, int firstSeed, HashSet<int> present)
    {
        var result = new List<string>();
        var shards = labs.Select(l => l.Data.Manifest.Shard is { } s ? Shard.Parse(s) : (Shard?)null).ToList();
        var count = shards.FirstOrDefault(s => s is not null)?.Count;
        if (count is { } n && shards.All(s => s is not null && s.Value.Count == n))
        {
            for (var k = 1; k <= n; k++)
            {
                var (start, length) = new Shard(k, n).Slice(runs);
                var seeds = $"seeds {firstSeed + start} … {firstSeed + start + length - 1}";
                var at = shards.FindIndex(s => s!.Value.Index == k);
                if (at < 0) { result.Add($"slice {k}/{n} ({seeds})"); continue; }
                var held = Enumerable.Range(firstSeed + start, length).Count(present.Contains);
                if (held < length || !labs[at].Data.Manifest.Complete) result.Add($"slice {k}/{n} in {labs[at].Dir} ({held} of {length} games)");
            }
            return result;
        }
        var missing = Enumerable.Range(firstSeed, runs).Where(s => !present.Contains(s)).ToList();
        if (missing.Count > 0) result.Add($"seeds {string.Join(", ", missing.Take(10))}{(missing.Count > 10 ? ", …" : "")}");
        return result;
    }
}
