/*
 * Turns label text into lines of styled runs in one left-to-right scan, cutting a slice of the
 * source wherever a tag or line break changes what follows. The span-based scan asks Classify what
 * each bracketed piece means, and Classify hands values to Unquote and TryParseColor. Open colours
 * and sizes sit on stacks owned by the TextLines being filled, so one instance can serve only one
 * parse at a time. StripTags goes through the same scan, which keeps its idea of a tag equal to
 * the one used for drawing.
 */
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

    /// <summary>
    /// Looks names up by span, so a tag's value needs no string of its own. Static fields
    /// initialise in textual order, so this must stay below Named.
    /// </summary>
    private static readonly Dictionary<string, Vector4>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan =
        Named.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Lines of runs; plain text (<paramref name="rich"/> false) gives one unstyled run per line.</summary>
    public static List<List<TextRun>> Parse(string? text, bool bold, bool rich = true)
    {
        var parsed = new TextLines();
        Parse((text ?? "").AsMemory(), bold, rich, parsed);
        var lines = new List<List<TextRun>>(parsed.Count);
        for (var i = 0; i < parsed.Count; i++) lines.Add(new List<TextRun>(parsed[i]));
        return lines;
    }

    /// <summary>
    /// Parses into <paramref name="into"/>, cleared first. Runs are slices of <paramref name="text"/>, so they read
    /// its characters as long as they stay unchanged; nothing is allocated once the lines have grown to the text.
    /// </summary>
    public static void Parse(ReadOnlyMemory<char> text, bool bold, bool rich, TextLines into)
    {
        into.Clear();
        var line = into.AddLine();
        var s = text.Span;
        if (!rich)
        {
            var from = 0;
            // Runs one step past the end so the last line is emitted too. "a\n\nb" gives three
            // lines, the middle one without runs.
            for (var i = 0; i <= s.Length; i++)
            {
                if (i < s.Length && s[i] != '\n') continue;
                if (i > from) line.Add(new TextRun(text[from..i], null, null, 1f, bold));
                if (i < s.Length) line = into.AddLine();
                from = i + 1;
            }
            return;
        }

        var colors = into.Colors;
        var sizes = into.Sizes;
        // An unclosed tag in the previous text leaves its entry behind, and clearing the lines
        // does not touch the stacks.
        colors.Clear();
        sizes.Clear();
        // Bold carries no value to restore, so a count is enough: in "<b><b>x</b>y</b>" the depth
        // is still 1 at y, which stays bold.
        var boldDepth = 0;
        var runStart = 0;

        // Emits the pending text from runStart in the style open now, so it must be called before
        // a style or the line changes. An empty range adds nothing, so adjacent tags make no empty
        // runs. Callers move runStart themselves.
        void Flush(int end)
        {
            if (end <= runStart) return;
            // Only the innermost size counts; nested percentages do not multiply, so 50% inside
            // 50% is still a scale of 0.5.
            var size = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            line.Add(new TextRun(text[runStart..end], colors.Count > 0 ? colors.Peek() : null, size.Abs, size.Scale, bold || boldDepth > 0));
        }

        var at = 0;
        while (at < s.Length)
        {
            var ch = s[at];
            if (ch == '\n')
            {
                // Closes the run on the old line. The stacks and bold depth are left alone, so
                // open styles carry on to the next line.
                Flush(at);
                line = into.AddLine();
                runStart = ++at;
                continue;
            }
            if (ch == '<')
            {
                var close = s[(at + 1)..].IndexOf('>');
                if (close >= 0)
                {
                    // The index found is relative to the slice after '<'. In "a<b>c", 1 becomes 1
                    // + 1 + 1 = 3.
                    close += at + 1;
                    var tag = Classify(s[(at + 1)..close].Trim(), out var color, out var sized);
                    // A closing tag counts only while something of its kind is open, which also
                    // keeps the pops below from meeting an empty stack.
                    var applies = tag switch
                    {
                        Tag.EndBold => boldDepth > 0,
                        Tag.EndColor => colors.Count > 0,
                        Tag.EndSize => sizes.Count > 0,
                        Tag.None => false,
                        _ => true,
                    };
                    if (applies)
                    {
                        Flush(at);
                        switch (tag)
                        {
                            case Tag.Bold: boldDepth++; break;
                            case Tag.EndBold: boldDepth--; break;
                            case Tag.Color: colors.Push(color); break;
                            case Tag.EndColor: colors.Pop(); break;
                            case Tag.Size: sizes.Push(sized); break;
                            case Tag.EndSize: sizes.Pop(); break;
                        }
                        runStart = at = close + 1;
                        continue;
                    }
                }
            }
            // Steps over one character, not the whole bracketed piece, so a real tag inside it is
            // still found: "<<b>x" yields a literal "<" and then a bold x.
            at++;
        }
        Flush(s.Length);
    }

    /// <summary>The text without the tags that <see cref="Parse(string?, bool, bool)"/> understands.</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        var lines = new TextLines();
        Parse((text ?? "").AsMemory(), false, true, lines);
        for (var l = 0; l < lines.Count; l++)
        {
            if (l > 0) sb.Append('\n');
            var line = lines[l];
            for (var r = 0; r < line.Count; r++) sb.Append(line[r].Chars.Span);
        }
        return sb.ToString();
    }

    private enum Tag { None, Bold, EndBold, Color, EndColor, Size, EndSize }

    /// <summary>
    /// Names the tag from its trimmed inner text. The out values mean something only with Tag.Color
    /// or Tag.Size; the default size has scale 0 and must not be pushed.
    /// </summary>
    private static Tag Classify(ReadOnlySpan<char> tag, out Vector4 color, out (float? Abs, float Scale) size)
    {
        color = default;
        size = default;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) return Tag.Bold;
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return Tag.EndBold;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Tag.EndColor;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Tag.EndSize;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            return TryParseColor(Unquote(tag[6..]), out color) ? Tag.Color : Tag.None;
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(tag[5..]);
            var percent = v.EndsWith('%');
            if (percent) v = v[..^1];
            // Written as !(n >= 0) because comparisons with NaN are false, so this rejects NaN
            // along with negatives. Zero is accepted.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n >= 0) || float.IsInfinity(n)) return Tag.None;
            // "150%" becomes (null, 1.5) and "24" becomes (24, 1).
            size = percent ? (null, n / 100f) : (n, 1f);
            return Tag.Size;
        }
        return Tag.None;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        // Strips one pair of matching quotes; the length check keeps a lone quote from serving as
        // both ends.
        return s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;
    }

    /// <summary>Parses #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name.</summary>
    public static bool TryParseColor(string value, out Vector4 color) => TryParseColor(value.AsSpan(), out color);

    /// <inheritdoc cref="TryParseColor(string, out Vector4)"/>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Vector4 color)
    {
        color = default;
        if (NamedBySpan.TryGetValue(value, out color)) return true;
        if (value.Length < 2 || value[0] != '#') return false;
        // Marked scoped so that it may later point into the stack buffer.
        scoped ReadOnlySpan<char> hex = value[1..];
        Span<char> doubled = stackalloc char[8];
        if (hex.Length is 3 or 4)
        {
            // Repeats each digit, so "F80" becomes "FF8800"; four digits fill the buffer's eight
            // characters exactly.
            for (var i = 0; i < hex.Length; i++) doubled[2 * i] = doubled[2 * i + 1] = hex[i];
            hex = doubled[..(hex.Length * 2)];
        }
        if (hex.Length is not (6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits)) return false;
        // Six digits carry no alpha, so an opaque one is appended: FF8800 becomes FF8800FF. Both
        // forms then have red in the top byte, and "#F80" ends as about (1, 0.533, 0, 1).
        if (hex.Length == 6) bits = (bits << 8) | 0xFF;
        color = new Vector4((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }
}
