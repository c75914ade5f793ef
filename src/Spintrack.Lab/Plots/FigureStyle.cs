using ScottPlot;

namespace Spintrack.Lab.Plots;

/// <summary>The look shared by the lab's figures: size, font, colours, and the money axis on a log scale.</summary>
public static class FigureStyle
{
    public const int Width = 960;
    public const int Height = 520;

    public static readonly Color Ink = Color.FromHex("#1F2937");
    public static readonly Color Blue = Color.FromHex("#2563EB");
    public static readonly Color Orange = Color.FromHex("#EA580C");
    public static readonly Color Green = Color.FromHex("#16A34A");
    public static readonly Color Purple = Color.FromHex("#7C3AED");
    public static readonly Color Grey = Color.FromHex("#6B7280");
    public static readonly Color Red = Color.FromHex("#DC2626");
    public static readonly Color[] Series = [Blue, Orange, Green, Purple, Red, Grey];

    public static Plot New(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Font.Set("DejaVu Sans");
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        return plot;
    }

    /// <summary>
    /// Minutes 0 … <paramref name="minutes"/> across, and the left axis a log scale of money: the data are plotted as
    /// log10 of the amount, and the ticks read as amounts in the game's short number form (1, 10, 100, 1.00K …).
    /// </summary>
    public static void LogMoneyOverMinutes(Plot plot, int minutes)
    {
        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Money(Math.Pow(10, y)),
        };
        plot.Axes.Left.TickGenerator = ticks;
        plot.Axes.SetLimitsX(0, Math.Max(1, minutes));
    }

    /// <summary>The minutes of play 1 … data.Minutes, the x values of every figure over time.</summary>
    public static double[] Minutes(Results.LabData data) => Enumerable.Range(1, data.Minutes).Select(m => (double)m).ToArray();

    /// <summary>
    /// One line per minute with its legend; a line named "all" (a total drawn over its parts) is thin and dotted.
    /// </summary>
    public static void Line(Plot plot, double[] minutes, double[] values, Color color, string name)
    {
        var line = plot.Add.ScatterLine(minutes, values);
        line.Color = color;
        line.LegendText = name;
        line.LineWidth = name == AllName ? 1.5f : 2;
        if (name == AllName) line.LinePattern = LinePattern.Dotted;
    }

    public const string AllName = "all";

    /// <summary>Shows the legend in a corner and returns the plot.</summary>
    public static Plot WithLegend(Plot plot, Alignment corner)
    {
        plot.Legend.Alignment = corner;
        plot.ShowLegend();
        return plot;
    }

    /// <summary>Minutes 0 … <paramref name="minutes"/> across, and counts from 0 up to a little over the highest.</summary>
    public static void FromZero(Plot plot, int minutes)
    {
        plot.Axes.AutoScale();
        var top = plot.Axes.GetLimits().Top;
        plot.Axes.SetLimits(0, Math.Max(1, minutes), 0, Math.Max(1, top));
    }

    /// <summary>log10 of a money amount, with anything under 1 drawn at 1 (a log axis has no 0).</summary>
    public static double Log(double amount) => Math.Log10(Math.Max(1, amount));

    /// <summary>An amount as the game's balance shows it (K, M, B, T, Q units): 1, 250, 1.50K, 10.00M.</summary>
    public static string Money(double amount) => Spintrack.Game.Economy.ShortNumberFormat.Balance(amount).TrimStart();
}
