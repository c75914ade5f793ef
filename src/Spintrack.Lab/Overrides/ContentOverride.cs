using System.Globalization;

namespace Spintrack.Lab.Overrides;

/// <summary>
/// One edit of the content, "FILE:PATH=VALUE": <see cref="Files"/> a content file or a glob ("levels/*.json"),
/// <see cref="Path"/> a JSON path in it ("gameData.player_spinnerCountPrice", arrays by "[2]" or "[*]"), and the
/// value: a number, or "*F" (the shipped value times F) or "+N" (the shipped value plus N; "+-N" subtracts).
/// </summary>
public sealed record ContentOverride(string Files, JsonPath Path, OverrideValue Value)
{
    /// <summary>Reads "FILE:PATH=VALUE"; anything wrong raises <see cref="LabArgumentException"/> naming the part.</summary>
    public static ContentOverride Parse(string text)
    {
        var (files, path, value) = Split(text);
        return new ContentOverride(files, JsonPath.Parse(path, text), OverrideValue.Parse(value, text));
    }

    /// <summary>"FILE:PATH=A,B,C": one override per value, in order (a sweep's axis).</summary>
    public static IReadOnlyList<ContentOverride> ParseAxis(string text)
    {
        var (files, path, values) = Split(text);
        var jsonPath = JsonPath.Parse(path, text);
        return values.Split(',').Select(v => new ContentOverride(files, jsonPath, OverrideValue.Parse(v.Trim(), text))).ToArray();
    }

    private static (string Files, string Path, string Value) Split(string text)
    {
        var colon = text.IndexOf(':');
        var equals = text.IndexOf('=', Math.Max(colon, 0));
        if (colon <= 0 || equals < 0 || equals == colon + 1)
            throw new LabArgumentException($"--set \"{text}\": expected FILE:PATH=VALUE, for example levels/*.json:gameData.player_spinnerCountPrice=*0.9");
        return (text[..colon].Replace('\\', '/'), text[(colon + 1)..equals], text[(equals + 1)..]);
    }

    /// <summary>The override as written on the command line, in one canonical form.</summary>
    public override string ToString() => $"{Files}:{Path}={Value}";

    /// <summary>The path and value alone, the short label of a sweep's variant.</summary>
    public string Label => $"{Path.LastName}={Value}";
}
