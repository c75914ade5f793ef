using Raylib_cs;
using Spintrack.Runtime.Storage;

namespace Spintrack.Raylib;

/// <summary>
/// The UI fonts rasterised at a ladder of pixel sizes. Text is drawn from the smallest cached size at or above the
/// size asked for, so it stays crisp, and a label whose size animates loads each rung once rather than every frame.
/// A missing font file falls back to the built-in font, with one log line.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly string _folder;
    private readonly EngineLog? _log;
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly HashSet<string> _missingReported = new();

    public FontCache(string fontFolder, EngineLog? log = null)
    {
        _folder = fontFolder;
        _log = log;
    }

    public int LoadedCount => _fonts.Count;

    /// <summary>The rung of the size ladder used for a requested pixel size.</summary>
    public static int RungFor(float pixelSize)
    {
        var s = (int)MathF.Ceiling(Math.Clamp(pixelSize, 6f, 512f));
        var step = s <= 32 ? 2 : s <= 64 ? 4 : s <= 128 ? 8 : s <= 256 ? 16 : 32;
        return (s + step - 1) / step * step;
    }

    public Font Get(bool bold, float pixelSize)
    {
        var rung = RungFor(pixelSize);
        if (_fonts.TryGetValue((bold, rung), out var f)) return f;
        var file = Path.Combine(_folder, bold ? BoldFile : RegularFile);
        Font font;
        if (File.Exists(file))
        {
            font = Raylib_cs.Raylib.LoadFontEx(file, rung, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0) Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            if (_missingReported.Add(file)) _log?.Warning($"UI font not found: {file}; using the built-in font.");
            font = Raylib_cs.Raylib.GetFontDefault();
        }
        _fonts[(bold, rung)] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        var defaultId = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != defaultId) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
