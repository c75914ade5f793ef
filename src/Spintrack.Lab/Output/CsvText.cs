using System.Globalization;

namespace Spintrack.Lab.Output;

/// <summary>
/// The number texts of the lab's CSV files: invariant culture, doubles in their shortest round-trip form so that a
/// file read back gives the very same values, an empty field for a missing value.
/// </summary>
public static class CsvText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Of(double v) => v.ToString("R", Invariant);
    public static string Of(double? v) => v is { } d ? Of(d) : "";
    public static string Of(int v) => v.ToString(Invariant);

    /// <summary>
    /// Splits a data line and checks its field count; errors name the file and line. With <paramref name="lastTakesRest"/>
    /// the last field is the rest of the line, commas and all.
    /// </summary>
    public static string[] Fields(string line, int expected, string file, int lineNumber, bool lastTakesRest = false)
    {
        var f = lastTakesRest ? line.Split(',', expected) : line.Split(',');
        if (f.Length != expected) throw new LabArgumentException($"{file}, line {lineNumber}: {f.Length} fields where the header has {expected}");
        return f;
    }

    public static void CheckHeader(string? line, string expected, string file)
    {
        if (line is null) throw new LabArgumentException($"{file}: the file is empty");
        if (!string.Equals(line.TrimEnd('\r'), expected, StringComparison.Ordinal))
            throw new LabArgumentException($"{file}: the header is not the lab's (expected \"{expected}\")");
    }

    public static int Int(string text, string file, int line, string column) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out var v) ? v
            : throw new LabArgumentException($"{file}, line {line}, {column}: \"{text}\" is not a whole number");

    public static double Double(string text, string file, int line, string column) =>
        double.TryParse(text, NumberStyles.Float, Invariant, out var v) ? v
            : throw new LabArgumentException($"{file}, line {line}, {column}: \"{text}\" is not a number");

    public static double? OptionalDouble(string text, string file, int line, string column) =>
        text.Length == 0 ? null : Double(text, file, line, column);
}
