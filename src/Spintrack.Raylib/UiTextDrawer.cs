using System.Numerics;
using Raylib_cs;
using Spintrack.Runtime.UI;
using Gfx = Raylib_cs.Raylib;

namespace Spintrack.Raylib;

/// <summary>Lays out and draws a label's lines of styled runs inside its rectangle, in window pixels.</summary>
public sealed class UiTextDrawer
{
    private readonly FontCache _fonts;
    private readonly List<float> _lineWidths = new();
    private readonly List<float> _lineHeights = new();
    private readonly Dictionary<Label, Wrapped> _wrapped = new();
    private float _ownScale = 1f;
    private readonly Utf8Buffer _utf8 = new();

    // A label's lines as last wrapped, and what they were wrapped for. Breaks depend on the width and the text size
    // in canvas units and on the font's resting size, not on the label's own scale (widths and sizes scale alike),
    // so a label that grows or shrinks under a tween is not wrapped again every frame. A new text is wrapped into
    // the same lines.
    private sealed class Wrapped
    {
        public int Version;
        public float Width, Size, RestPixelsPerUnit;
        public readonly TextLines Lines = new();
    }

    public UiTextDrawer(FontCache fonts) => _fonts = fonts;

    /// <param name="label">The label to draw.</param>
    /// <param name="r">Its rectangle in window pixels.</param>
    /// <param name="pixelsPerUnit">Window pixels per canvas unit for this label (canvas scale × its own scale).</param>
    /// <param name="restPixelsPerUnit">The same without the scales of the label's tree. Glyphs are rasterised for
    /// this size and drawn scaled, so a label whose scale animates does not load a font for every step.</param>
    public void Draw(Label label, Rectangle r, float pixelsPerUnit, float restPixelsPerUnit)
    {
        _ownScale = restPixelsPerUnit > 0f ? pixelsPerUnit / restPixelsPerUnit : 1f;
        var baseColor = label.DisplayColor;
        if (baseColor.W <= 0f || pixelsPerUnit <= 0f) return;
        var baseSize = label.FontSize * pixelsPerUnit;
        if (baseSize < 1f) return;
        var lines = label.WordWrap ? WrapOf(label, r.Width, baseSize, pixelsPerUnit) : label.Lines;

        // Indexed loops: the lines are interfaces over lists, whose enumerators would be boxed for every label drawn.
        _lineWidths.Clear();
        _lineHeights.Clear();
        var blockHeight = 0f;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var w = 0f;
            var tallest = 0f;
            for (var ri = 0; ri < line.Count; ri++)
            {
                var run = line[ri];
                var size = RunSize(run, baseSize, pixelsPerUnit);
                tallest = MathF.Max(tallest, size);
                if (size >= 1f) w += Measure(Font(run.Bold, size), run.Chars.Span, size);
            }
            if (tallest == 0f) tallest = baseSize;
            var h = tallest * label.LineSpacing;
            _lineWidths.Add(w);
            _lineHeights.Add(h);
            blockHeight += h;
        }

        var (hAlign, vAlign) = Split(label.Alignment);
        var y = vAlign switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) / 2,
            _ => r.Y + r.Height - blockHeight,
        };
        for (var li = 0; li < lines.Count; li++)
        {
            var lineHeight = _lineHeights[li];
            var x = hAlign switch
            {
                0 => r.X,
                1 => r.X + (r.Width - _lineWidths[li]) / 2,
                _ => r.X + r.Width - _lineWidths[li],
            };
            var tallest = lineHeight / label.LineSpacing;
            var line = lines[li];
            for (var ri = 0; ri < line.Count; ri++)
            {
                var run = line[ri];
                var size = RunSize(run, baseSize, pixelsPerUnit);
                if (size < 1f) continue;
                var font = Font(run.Bold, size);
                var c = run.Color is { } tagged ? tagged with { W = tagged.W * baseColor.W } : baseColor;
                // Centre each line in its height and sit smaller runs on the larger ones' baseline.
                var top = y + (lineHeight - tallest) / 2 + (tallest - size) * 0.8f;
                var pos = new Vector2(MathF.Round(x), MathF.Round(top));
                x += DrawRun(font, run.Chars.Span, pos, size, UiRenderer.ToColor(c));
            }
            y += lineHeight;
        }
    }

    private IReadOnlyList<IReadOnlyList<TextRun>> WrapOf(Label label, float width, float baseSize, float pixelsPerUnit)
    {
        var source = label.Lines;
        var canvasWidth = width / pixelsPerUnit;
        var canvasSize = baseSize / pixelsPerUnit;
        var rest = pixelsPerUnit / _ownScale;
        if (_wrapped.TryGetValue(label, out var w))
        {
            if (w.Version == label.LinesVersion && Near(w.Width, canvasWidth) && Near(w.Size, canvasSize) && Near(w.RestPixelsPerUnit, rest))
                return w.Lines;
        }
        else
        {
            if (_wrapped.Count >= 1024) _wrapped.Clear();
            _wrapped[label] = w = new Wrapped();
        }
        Wrap(source, width, baseSize, pixelsPerUnit, w.Lines);
        (w.Version, w.Width, w.Size, w.RestPixelsPerUnit) = (label.LinesVersion, canvasWidth, canvasSize, rest);
        return w.Lines;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-4f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>
    /// Splits lines at spaces where they would pass <paramref name="width"/>; the space at a break is dropped. Each
    /// piece starts with the spaces before its word ("a bb  c" → "a", " bb", "  c") and is a slice of its run.
    /// </summary>
    private void Wrap(IReadOnlyList<IReadOnlyList<TextRun>> lines, float width, float baseSize, float pixelsPerUnit, TextLines into)
    {
        into.Clear();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var current = into.AddLine();
            var x = 0f;
            for (var ri = 0; ri < line.Count; ri++)
            {
                var run = line[ri];
                var size = RunSize(run, baseSize, pixelsPerUnit);
                var font = Font(run.Bold, size);
                var chars = run.Chars;
                var start = 0;
                for (var i = 1; i <= chars.Length; i++)
                {
                    if (i < chars.Length && !(chars.Span[i] == ' ' && chars.Span[i - 1] != ' ')) continue;
                    var word = chars[start..i];
                    start = i;
                    var w = size >= 1f ? Measure(font, word.Span, size) : 0f;
                    if (x > 0 && x + w > width && !word.Span.Trim().IsEmpty)
                    {
                        TrimEnd(current);
                        current = into.AddLine();
                        var trimmed = word.TrimStart(' ');
                        w = size >= 1f ? Measure(font, trimmed.Span, size) : 0f;
                        current.Add(run with { Chars = trimmed });
                        x = w;
                        continue;
                    }
                    current.Add(run with { Chars = word });
                    x += w;
                }
            }
        }
    }

    private static void TrimEnd(List<TextRun> runs)
    {
        while (runs.Count > 0 && runs[^1].Chars.Span.Trim().IsEmpty) runs.RemoveAt(runs.Count - 1);
    }

    private unsafe float Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        fixed (byte* utf8 = _utf8.Encode(text)) return Gfx.MeasureTextEx(font, (sbyte*)utf8, size, 0f).X;
    }

    /// <summary>Draws one run at <paramref name="pos"/> and returns its width.</summary>
    private unsafe float DrawRun(Font font, ReadOnlySpan<char> text, Vector2 pos, float size, Color color)
    {
        fixed (byte* utf8 = _utf8.Encode(text))
        {
            Gfx.DrawTextEx(font, (sbyte*)utf8, pos, size, 0f, color);
            return Gfx.MeasureTextEx(font, (sbyte*)utf8, size, 0f).X;
        }
    }

    private Font Font(bool bold, float size) => _fonts.Get(bold, _ownScale > 0.01f ? size / _ownScale : size);

    private static float RunSize(TextRun run, float baseSize, float pixelsPerUnit) =>
        (run.Size is { } abs ? abs * pixelsPerUnit : baseSize) * run.SizeScale;

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an alignment.</summary>
    private static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);
}
