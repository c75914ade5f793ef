using ScottPlot;
using Spintrack.Lab.Plots;
using Spintrack.Lab.Report;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// Puts two lab folders side by side: compare.html with both tables and every figure of both, drawn on the same axes
/// so that A and B read alike, and the pairs saved as a-NAME.png and b-NAME.png.
/// </summary>
public static class LabCompare
{
    /// <summary>Writes compare.html, compare.csv and the paired plots; returns the level differences, B against A.</summary>
    public static IReadOnlyList<LevelDiff> Compare(string dirA, string dirB, string outDir)
    {
        var a = new ComparePage.Side(Path.GetFileName(Path.GetFullPath(dirA).TrimEnd('/')), LabOutput.Read(dirA));
        var b = new ComparePage.Side(Path.GetFileName(Path.GetFullPath(dirB).TrimEnd('/')), LabOutput.Read(dirB));
        if (a.Data.Manifest.Levels != b.Data.Manifest.Levels)
            throw new LabArgumentException($"{dirA} has {a.Data.Manifest.Levels} levels and {dirB} {b.Data.Manifest.Levels}; only labs of the same levels compare");
        if (File.Exists(outDir)) throw new LabArgumentException($"--out {outDir}: this is a file, not a folder");
        Directory.CreateDirectory(outDir);
        var figures = new List<(ILabPlot, byte[], byte[])>();
        foreach (var figure in LabOutput.Figures)
        {
            var pa = figure.Build(a.Data);
            var pb = figure.Build(b.Data);
            ShareLimits(pa, pb);
            var pngA = pa.GetImageBytes(FigureStyle.Width, FigureStyle.Height, ImageFormat.Png);
            var pngB = pb.GetImageBytes(FigureStyle.Width, FigureStyle.Height, ImageFormat.Png);
            File.WriteAllBytes(Path.Combine(outDir, "a-" + figure.FileName), pngA);
            File.WriteAllBytes(Path.Combine(outDir, "b-" + figure.FileName), pngB);
            figures.Add((figure, pngA, pngB));
        }
        var diffs = LevelDiff.Of(a.Data.Games, b.Data.Games, a.Data.Manifest.Levels);
        File.WriteAllText(Path.Combine(outDir, DiffCsv.CompareFile), DiffCsv.Text([(b.Name, diffs)]));
        File.WriteAllText(Path.Combine(outDir, ComparePage.FileName), ComparePage.Html(a, b, diffs, figures));
        return diffs;
    }

    /// <summary>Gives both plots the limits that hold the data of either.</summary>
    private static void ShareLimits(Plot a, Plot b)
    {
        var la = Limits(a);
        var lb = Limits(b);
        var both = new AxisLimits(Math.Min(la.Left, lb.Left), Math.Max(la.Right, lb.Right), Math.Min(la.Bottom, lb.Bottom), Math.Max(la.Top, lb.Top));
        a.Axes.SetLimits(both);
        b.Axes.SetLimits(both);
    }

    private static AxisLimits Limits(Plot p)
    {
        // Drawing once settles the limits a figure would take by itself.
        p.GetImageBytes(FigureStyle.Width, FigureStyle.Height, ImageFormat.Png);
        return p.Axes.GetLimits();
    }
}
