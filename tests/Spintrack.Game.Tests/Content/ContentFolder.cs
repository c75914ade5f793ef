/*
 * Finds the shipped content folder and makes temporary copies that tests can damage. CopyOfShipped
 * copies the JSON files, Set and Replace edit one file of the copy on disk, and Dispose deletes
 * it, so a test edits first, then loads from Path.
 */
using System.Text.Json.Nodes;

namespace Spintrack.Game.Tests.Content;

/// <summary>The shipped content folder, and throw-away copies of it that a test may break.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Only CopyOfShipped may call this: Dispose deletes the parent of the path given here, so
    /// wrapping the shipped folder would delete the directory that holds it.
    /// </summary>
    private ContentFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
    public static string Shipped()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(candidate, "game.json")))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("content folder not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A copy of the shipped content in a fresh temporary folder named "content".</summary>
    public static ContentFolder CopyOfShipped()
    {
        var root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spintrack-content-" + Guid.NewGuid().ToString("N"));
        // The inner folder keeps the name "content" because expected error messages begin with it.
        var target = System.IO.Path.Combine(root, "content");
        var source = Shipped();
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var to = System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(source, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return new ContentFolder(target);
    }

    public string FilePath(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Sets (or, with a null value, removes) the node at a path such as "gameData.prices[2].x".</summary>
    public void Set(string relative, string path, JsonNode? value)
    {
        var file = FilePath(relative);
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        // Gives each index a part of its own: "gameData.prices[2].x" becomes gameData, prices, [2]
        // and x. All but the last are walked and must exist already; the last is set or removed.
        var parts = path.Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
        var node = root;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = Step(node, parts[i]);
        }

        var last = parts[^1];
        if (last.StartsWith('['))
        {
            var array = node.AsArray();
            var index = int.Parse(last[1..^1]);
            if (value is null)
            {
                // Later elements move down by one, so removing several by index has to go from the
                // end.
                array.RemoveAt(index);
            }
            else
            {
                array[index] = value;
            }
        }
        else if (value is null)
        {
            node.AsObject().Remove(last);
        }
        else
        {
            node[last] = value;
        }

        // Rewrites the whole file without its original spacing, so a Replace that matches spaced
        // text must come before any Set on the same file.
        File.WriteAllText(file, root.ToJsonString());
    }

    public void Replace(string relative, string from, string to)
    {
        var file = FilePath(relative);
        var text = File.ReadAllText(file);
        // Without this check a text no longer in the file would leave the content intact, and the
        // test would fail later for a misleading reason.
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
    }

    public void Dispose()
    {
        var root = Directory.GetParent(Path)!.FullName;
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static JsonNode Step(JsonNode node, string part) =>
        part.StartsWith('[') ? node.AsArray()[int.Parse(part[1..^1])]! : node[part]!;
}
