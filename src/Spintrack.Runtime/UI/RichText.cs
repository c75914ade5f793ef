using System.Globalization;
using System.Numerics;
using System.Text;

namespace Spintrack.Runtime.UI;

/// <summary>
/// Splits label text into lines of styled runs. Understood tags: &lt;color=#RGB|#RRGGBB|#RRGGBBAA|name&gt;…&lt;/color&gt;,
/// &lt;size=N&gt; or &lt;size=N%&gt;…&lt;/size&gt; and &lt;b&gt;…&lt;/b&gt;; they nest. Anything else between angle brackets,
/// and a closing tag without its opening, is kept as literal text. Lines break at '\n'.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Vector4> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(1, 1, 1, 1),
        ["black"] = new(0, 0, 0, 1),
        ["red"] = new(1, 0, 0, 1),
        ["green"] = new(0, 0.5f, 0, 1),
        ["lime"] = new(0, 1, 0, 1),
        ["blue"] = new(0, 0, 1, 1),
        ["yellow"] = new(1, 0.92f, 0.016f, 1),
        ["orange"] = new(1, 0.65f, 0, 1),
        ["cyan"] = new(0, 1, 1, 1),
        ["magenta"] = new(1, 0, 1, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1),
    };

    /// <summary>Lines of runs; plain text (<paramref name="rich"/> false) gives one unstyled run per line.</summary>
    public static List<List<TextRun>> Parse(string? text, bool bold, bool rich = true)
    {
        var lines = new List<List<TextRun>> { new() };
        if (string.IsNullOrEmpty(text)) return lines;
        if (!rich)
        {
            lines.Clear();
            foreach (var line in text.Split('\n')) lines.Add(line.Length == 0 ? new() : new() { new TextRun(line, null, null, 1f, bold) });
            return lines;
        }

        var colors = new Stack<Vector4>();
        var sizes = new Stack<(float? Abs, float Scale)>();
        var boldDepth = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            var size = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            lines[^1].Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, size.Abs, size.Scale, bold || boldDepth > 0));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                lines.Add(new List<TextRun>());
                i++;
                continue;
            }
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (TryApply(tag, colors, sizes, ref boldDepth, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return lines;
    }

    /// <summary>The text without the tags that <see cref="Parse"/> understands.</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        var lines = Parse(text, false);
        for (var l = 0; l < lines.Count; l++)
        {
            if (l > 0) sb.Append('\n');
            foreach (var run in lines[l]) sb.Append(run.Text);
        }
        return sb.ToString();
    }

    private static bool TryApply(string tag, Stack<Vector4> colors, Stack<(float?, float)> sizes, ref int boldDepth, Action flush)
    {
        var lower = tag.ToLowerInvariant();
        if (lower == "b") { flush(); boldDepth++; return true; }
        if (lower == "/b")
        {
            if (boldDepth == 0) return false;
            flush(); boldDepth--; return true;
        }
        if (lower == "/color")
        {
            if (colors.Count == 0) return false;
            flush(); colors.Pop(); return true;
        }
        if (lower == "/size")
        {
            if (sizes.Count == 0) return false;
            flush(); sizes.Pop(); return true;
        }
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var c)) return false;
            flush(); colors.Push(c); return true;
        }
        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            var v = Unquote(tag[5..]);
            var percent = v.EndsWith('%');
            if (percent) v = v[..^1];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n >= 0) || float.IsInfinity(n)) return false;
            flush();
            sizes.Push(percent ? (null, n / 100f) : (n, 1f));
            return true;
        }
        return false;
    }

    private static string Unquote(string s)
    {
        s = s.Trim();
        return s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;
    }

    /// <summary>Parses #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name.</summary>
    public static bool TryParseColor(string value, out Vector4 color)
    {
        color = default;
        if (Named.TryGetValue(value, out color)) return true;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value[1..];
        if (hex.Length is 3 or 4)
            hex = string.Concat(hex.Select(c => new string(c, 2)));
        if (hex.Length is not (6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits)) return false;
        if (hex.Length == 6) bits = (bits << 8) | 0xFF;
        color = new Vector4((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }
}
