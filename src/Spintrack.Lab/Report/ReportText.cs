using System.Globalization;
using System.Net;

namespace Spintrack.Lab.Report;

/// <summary>The texts of the report pages: times as minutes and seconds, money in the game's units, escaped HTML.</summary>
public static class ReportText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Minutes as "m:ss"; "not done" for +∞ (fewer games got there than the percentile needs), "–" for none.</summary>
    public static string Minutes(double minutes)
    {
        if (double.IsPositiveInfinity(minutes)) return "not done";
        if (!double.IsFinite(minutes)) return "–";
        var seconds = (long)Math.Round(minutes * 60);
        return string.Create(Invariant, $"{seconds / 60}:{seconds % 60:00}");
    }

    public static string Seconds(double seconds) =>
        double.IsPositiveInfinity(seconds) ? "not done" : !double.IsFinite(seconds) ? "–" : string.Create(Invariant, $"{seconds:0} s");

    public static string Number(double v, string format = "0.#") => double.IsFinite(v) ? v.ToString(format, Invariant) : "–";

    public static string Html(string text) => WebUtility.HtmlEncode(text);

    /// <summary>", with --set …" for a lab played on changed content, escaped; empty otherwise.</summary>
    public static string OverridesNote(Output.LabManifest m) =>
        m.Overrides.Count == 0 ? "" : ", with " + Html(string.Join(", ", m.Overrides.Select(o => "--set " + o)));

    /// <summary>An &lt;img&gt; with the PNG embedded, so the page needs no files beside it.</summary>
    public static string Image(string alt, byte[] png) =>
        "<img alt=\"" + Html(alt) + "\" src=\"data:image/png;base64," + Convert.ToBase64String(png) + "\">";

    public const string Style = """
        body { font-family: "DejaVu Sans", Arial, sans-serif; color: #1f2937; margin: 2em auto; max-width: 1000px; padding: 0 1em; }
        h1 { font-size: 1.6em; } h2 { font-size: 1.2em; margin-top: 2em; }
        table { border-collapse: collapse; margin: 1em 0; }
        th, td { border: 1px solid #d1d5db; padding: 0.3em 0.7em; text-align: right; }
        th { background: #f3f4f6; } td:first-child, th:first-child { text-align: left; }
        figure { margin: 1.5em 0; } figure img { max-width: 100%; border: 1px solid #e5e7eb; }
        figcaption { color: #4b5563; font-size: 0.9em; }
        .meta { color: #4b5563; } .side { display: flex; gap: 1em; } .side > div { flex: 1; min-width: 0; }
        """;
}
