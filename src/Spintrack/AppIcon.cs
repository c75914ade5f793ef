namespace Spintrack;

/// <summary>The game's icon (assets/icon/spintrack.png, drawn by tools/Spintrack.IconMaker), built into the executable.</summary>
public static class AppIcon
{
    public static byte[]? Png { get; } = Read();

    private static byte[]? Read()
    {
        using var stream = typeof(AppIcon).Assembly.GetManifestResourceStream("spintrack.png");
        if (stream is null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
