namespace Spintrack;

/// <summary>Finds the content folder: the one given, else the copy beside the executable, else ./content.</summary>
public static class ContentFolder
{
    public const string MarkerFile = "game.json";

    public static string Resolve(string? given)
    {
        if (given is not null) return Path.GetFullPath(given);
        foreach (var dir in new[] { Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(Directory.GetCurrentDirectory(), "content") })
            if (File.Exists(Path.Combine(dir, MarkerFile))) return dir;
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
