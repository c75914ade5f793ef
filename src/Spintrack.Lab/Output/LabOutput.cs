using ScottPlot;
using Spintrack.Lab.Plots;
using Spintrack.Lab.Report;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// Writes a lab folder from its data: runs.csv, timeline.csv, lab.json, one PNG per figure and report.html. A run
/// and a merge of its shards both come through here with the same games in seed order, so they write the same files.
/// </summary>
public static class LabOutput
{
    public static readonly IReadOnlyList<ILabPlot> Figures =
        [new BalancePlot(), new LevelTimesPlot(), new IncomePlot(), new PurchasesPlot(), new AdsPlot()];

    /// <summary>
    /// Writes every file of the folder, each whole or not at all, money rounded to cents first (see <see cref="MoneyRounding"/>),
    /// so a lab written from its games and one read back and written again hold the same figures. timeline.csv goes before runs.csv, so a game listed
    /// in runs.csv always has its minutes in timeline.csv, even when the process ends between the two.
    /// </summary>
    public static void Write(string dir, LabData data)
    {
        Directory.CreateDirectory(dir);
        var games = data.Games.OrderBy(g => g.Seed).Select(MoneyRounding.Of).ToList();
        var sorted = data with { Games = games };
        WholeFile.Write(Path.Combine(dir, TimelineCsv.FileName), path => TimelineCsv.Write(path, games));
        WholeFile.Write(Path.Combine(dir, RunsCsv.FileName), path => RunsCsv.Write(path, data.Manifest, games));
        WriteManifest(dir, data.Manifest);
        var figures = new List<(ILabPlot, byte[])>();
        foreach (var figure in Figures)
        {
            var png = Render(figure, sorted);
            WholeFile.Write(Path.Combine(dir, figure.FileName), path => File.WriteAllBytes(path, png));
            figures.Add((figure, png));
        }
        WholeFile.Write(Path.Combine(dir, ReportPage.FileName), path => File.WriteAllText(path, ReportPage.Html(sorted, figures)));
    }

    /// <summary>Writes lab.json alone, as a run does before its first game to claim its folder.</summary>
    public static void WriteManifest(string dir, LabManifest manifest) =>
        WholeFile.Write(Path.Combine(dir, LabManifest.FileName), manifest.Write);

    public static byte[] Render(ILabPlot figure, LabData data) =>
        figure.Build(data).GetImageBytes(FigureStyle.Width, FigureStyle.Height, ImageFormat.Png);

    /// <summary>Reads a lab folder back: its manifest, runs and timelines.</summary>
    public static LabData Read(string dir)
    {
        if (!Directory.Exists(dir)) throw new LabArgumentException($"{dir}: no such folder");
        var manifest = LabManifest.Read(Path.Combine(dir, LabManifest.FileName));
        var runsPath = Path.Combine(dir, RunsCsv.FileName);
        var timelinePath = Path.Combine(dir, TimelineCsv.FileName);
        foreach (var p in new[] { runsPath, timelinePath })
            if (!File.Exists(p)) throw new LabArgumentException($"{p}: missing from the lab folder");
        var runs = RunsCsv.Read(runsPath, manifest.Levels);
        var timelines = TimelineCsv.Read(timelinePath);
        var games = runs.Select(g => g with { Timeline = timelines.TryGetValue(g.Seed, out var t) ? t : [] }).ToList();
        return new LabData(manifest, games);
    }
}
