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

    public UiTextDrawer(FontCache fonts) => _fonts = fonts;

    /// <param name="label">The label to draw.</param>
    /// <param name="r">Its rectangle in window pixels.</param>
    /// <param name="pixelsPerUnit">Window pixels per canvas unit for this label (canvas scale × its own scale).</param>
    public void Draw(Label label, Rectangle r, float pixelsPerUnit)
    {
        var lines = label.Lines;
        var baseColor = label.DisplayColor;
        if (baseColor.W <= 0f || pixelsPerUnit <= 0f) return;
        var baseSize = label.FontSize * pixelsPerUnit;
        if (baseSize < 1f) return;

        _lineWidths.Clear();
        _lineHeights.Clear();
        var blockHeight = 0f;
        foreach (var line in lines)
        {
            var w = 0f;
            var tallest = 0f;
            foreach (var run in line)
            {
                var size = RunSize(run, baseSize, pixelsPerUnit);
                tallest = MathF.Max(tallest, size);
                if (size >= 1f) w += Gfx.MeasureTextEx(_fonts.Get(run.Bold, size), run.Text, size, 0f).X;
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
            foreach (var run in lines[li])
            {
                var size = RunSize(run, baseSize, pixelsPerUnit);
                if (size < 1f) continue;
                var font = _fonts.Get(run.Bold, size);
                var c = run.Color is { } tagged ? tagged with { W = tagged.W * baseColor.W } : baseColor;
                // Centre each line in its height and sit smaller runs on the larger ones' baseline.
                var top = y + (lineHeight - tallest) / 2 + (tallest - size) * 0.8f;
                var pos = new Vector2(MathF.Round(x), MathF.Round(top));
                Gfx.DrawTextEx(font, run.Text, pos, size, 0f, UiRenderer.ToColor(c));
                x += Gfx.MeasureTextEx(font, run.Text, size, 0f).X;
            }
            y += lineHeight;
        }
    }

    private static float RunSize(TextRun run, float baseSize, float pixelsPerUnit) =>
        (run.Size is { } abs ? abs * pixelsPerUnit : baseSize) * run.SizeScale;

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an alignment.</summary>
    private static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);
}
