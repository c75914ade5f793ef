using Spintrack.Lab.Overrides;
using Spintrack.Lab.Report;
using Spintrack.Lab.Results;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Output;

/// <summary>
/// A sweep: the grid of every combination of the axes' values, one lab per variant under the sweep's folder
/// (variant-1, variant-2, …) beside one lab of the content as it is (shipped), each compared with the shipped
/// lab level by level. Writes sweep.html and sweep.csv into the folder. Every variant's content is made and checked
/// before the first game plays, so a bad path or value stops the sweep before it starts. Each lab resumes as a
/// single run does, so the same command again after a stop plays only what is missing.
/// </summary>
public static class LabSweep
{
    public const string BaselineFolder = "shipped";
    public const string PageFile = "sweep.html";

    public sealed record Variant(string Name, string Label, IReadOnlyList<ContentOverride> Overrides);

    public sealed record Row(Variant Variant, IReadOnlyList<LevelDiff> Diffs);

    /// <summary>How the sweep went: a row per variant played, and whether a stop cut it short.</summary>
    public sealed record Outcome(IReadOnlyList<Row> Rows, int Variants, bool Stopped);

    /// <summary>Every combination of the axes' values, first axis slowest.</summary>
    public static IReadOnlyList<Variant> Grid(IReadOnlyList<IReadOnlyList<ContentOverride>> axes)
    {
        IEnumerable<IReadOnlyList<ContentOverride>> combos = [[]];
        foreach (var axis in axes)
            combos = combos.SelectMany(c => axis.Select(o => (IReadOnlyList<ContentOverride>)[.. c, o])).ToList();
        return combos.Select((c, i) => new Variant($"variant-{i + 1}", string.Join(", ", c.Select(o => o.Label)), c)).ToArray();
    }

    /// <param name="template">The run every lab plays; its OutDir is the sweep's folder, its overrides are ignored.</param>
    public static Outcome Run(LabSettings template, IReadOnlyList<IReadOnlyList<ContentOverride>> axes,
        Action<string, LabProgress>? progress = null, CancellationToken cancel = default)
    {
        if (axes.Count == 0) throw new LabArgumentException("a sweep needs at least one --set FILE:PATH=A,B,…");
        template.Validate();
        var dir = template.OutDir;
        var variants = Grid(axes);
        foreach (var v in variants)
            using (LabContent.Prepare(template.ContentDir, v.Overrides)) { }

        var baseline = LabRun.Play(template with { OutDir = Path.Combine(dir, BaselineFolder), Overrides = [] },
            p => progress?.Invoke(BaselineFolder, p), cancel);
        var rows = new List<Row>();
        var stopped = baseline.Stopped;
        foreach (var v in variants)
        {
            if (stopped) break;
            var lab = LabRun.Play(template with { OutDir = Path.Combine(dir, v.Name), Overrides = v.Overrides },
                p => progress?.Invoke(v.Name, p), cancel);
            stopped = lab.Stopped;
            if (!stopped) rows.Add(new Row(v, LevelDiff.Of(baseline.Data.Games, lab.Data.Games, baseline.Data.Manifest.Levels)));
        }
        Directory.CreateDirectory(dir);
        WholeFile.Write(Path.Combine(dir, DiffCsv.SweepFile), path => File.WriteAllText(path, DiffCsv.Text(rows.Select(r => (r.Variant.Label, r.Diffs)))));
        WholeFile.Write(Path.Combine(dir, PageFile), path => File.WriteAllText(path, SweepPage.Html(baseline.Data, rows, variants.Count)));
        return new Outcome(rows, variants.Count, stopped);
    }
}
