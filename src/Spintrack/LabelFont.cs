namespace Spintrack;

/// <summary>Finds the TTF used for world labels: the content folder's font first, then a common system font.</summary>
public static class LabelFont
{
    private static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };

    public static string? Find(string? contentDir)
    {
        foreach (var dir in new[] { contentDir, Path.Combine(AppContext.BaseDirectory, "content"), "content" })
        {
            if (dir is null || !Directory.Exists(dir)) continue;
            var font = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
            if (font is not null) return font;
        }
        return SystemFonts.FirstOrDefault(File.Exists);
    }
}
