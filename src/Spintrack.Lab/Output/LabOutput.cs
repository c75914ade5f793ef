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

    public static void Write(string dir, LabData data)
    {
        Directory.CreateDirectory(dir);
        var games = data.Games.OrderBy(g => g.Seed).ToList();
        var sorted = data with { Games = games };
        RunsCsv.Write(Path.Combine(dir, RunsCsv.FileName), data.Manifest.Levels, games);
        TimelineCsv.Write(Path.Combine(dir, TimelineCsv.FileName), games);
        data.Manifest.Write(Path.Combine(dir, LabManifest.FileName));
        var figures = new List<(ILabPlot, byte[])>();
        foreach (var figure in Figures)
        {
            var png = Render(figure, sorted);
            File.WriteAllBytes(Path.Combine(dir, figure.FileName), png);
            figures.Add((figure, png));
        }
        File.WriteAllText(Path.Combine(dir, ReportPage.FileName), ReportPage.Html(sorted, figures));
    }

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
