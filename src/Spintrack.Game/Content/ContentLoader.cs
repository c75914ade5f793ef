using System.Text.Json;

namespace Spintrack.Game.Content;

/// <summary>
/// Reads and checks the content folder: <c>game.json</c>, then every level file it lists, in order, then the island
/// map <c>map.json</c>. The first
/// problem found stops the load with a <see cref="ContentException"/> naming the file, the field and the reason;
/// nothing is written anywhere.
/// </summary>
public static class ContentLoader
{
    public const string GameFileName = "game.json";
    public const string MapFileName = "map.json";

    /// <summary>Files larger than this are refused before parsing; real content is a few kilobytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 32,
    };

    public static GameContent Load(string directory)
    {
        if (!Directory.Exists(directory))
        {
            throw new ContentException(Display(directory, ""), "$", "content folder not found");
        }

        var game = GameSettingsReader.Read(ReadRoot(directory, GameFileName));
        var levels = new List<LevelContent>(game.LevelFiles.Count);
        for (var i = 0; i < game.LevelFiles.Count; i++)
        {
            levels.Add(LevelReader.Read(ReadRoot(directory, game.LevelFiles[i]), i + 1, game));
        }

        var map = MapReader.Read(ReadRoot(directory, MapFileName));
        return new GameContent(game, levels, map);
    }

    internal static JsonSection ReadRoot(string directory, string relative)
    {
        var display = Display(directory, relative);
        var full = Path.Combine(directory, relative);
        byte[] bytes;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                throw new ContentException(display, "$", "missing file");
            }

            if (info.Length > MaxFileBytes)
            {
                throw new ContentException(display, "$", $"file too large ({info.Length} bytes, at most {MaxFileBytes})");
            }

            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, "$", $"cannot be read: {e.Message}", e);
        }

        if (JsonTextChecks.InvalidUtf8(bytes) is { } notText)
        {
            throw new ContentException(display, "$", notText);
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ParseOptions);
            if (JsonTextChecks.DuplicateKey(document.RootElement) is { } duplicate)
            {
                throw new ContentException(display, duplicate, "duplicate key: the object already has a value of this name");
            }

            // The sections outlive the document, so they hold a copy of the root.
            return JsonSection.Root(display, document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            var detail = e.Message;
            var cut = detail.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                detail = detail[..cut];
            }

            throw new ContentException(display, "$", $"invalid JSON at line {line}, column {column}: {detail}", e);
        }
    }

    private static string Display(string directory, string relative)
    {
        var joined = relative.Length == 0 ? directory : Path.Combine(directory, relative);
        return joined.Replace('\\', '/');
    }
}
