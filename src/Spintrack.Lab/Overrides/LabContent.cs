using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spintrack.Lab.Output;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Overrides;

/// <summary>
/// The content a lab plays: the content folder as it is, or, with overrides, a copy of it with the edits made. The
/// copy is written to a folder of its own, checked as shipped content is, and fingerprinted with the overrides; once
/// the lab has claimed its --out folder, <see cref="Settle"/> moves it to DIR/content, where the games read it and a
/// designer can see what was played. Disposing removes a copy that was never settled.
/// </summary>
public sealed class LabContent : IDisposable
{
    public const string FolderName = "content";

    private readonly string? _staged;

    /// <summary>The folder holding the content now (the shipped one, or the copy before it is settled).</summary>
    public string Folder { get; private set; }

    public string Fingerprint { get; }
    public IReadOnlyList<ContentOverride> Overrides { get; }
    public GameFiles Files { get; }

    private LabContent(string folder, string? staged, string fingerprint, IReadOnlyList<ContentOverride> overrides, GameFiles files)
    {
        Folder = folder;
        _staged = staged;
        Fingerprint = fingerprint;
        Overrides = overrides;
        Files = files;
    }

    /// <summary>Reads and checks the content, with <paramref name="overrides"/> applied in order.</summary>
    public static LabContent Prepare(string contentDir, IReadOnlyList<ContentOverride> overrides)
    {
        if (overrides.Count == 0)
            return new LabContent(contentDir, null, LabManifest.Fingerprint(contentDir), overrides, GameFiles.Load(contentDir));

        var staged = Path.Combine(Path.GetTempPath(), "spintrack-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(contentDir, staged);
            foreach (var o in overrides) Apply(staged, o);
            GameFiles files;
            try { files = GameFiles.Load(staged); }
            catch (LabArgumentException e)
            {
                throw new LabArgumentException($"--set: the changed content does not load: {e.Message.Replace(staged, FolderName)}", e);
            }
            var fingerprint = LabManifest.Fingerprint(staged, overrides.Select(o => o.ToString()));
            return new LabContent(staged, staged, fingerprint, overrides, files);
        }
        catch
        {
            if (Directory.Exists(staged)) Directory.Delete(staged, recursive: true);
            throw;
        }
    }

    /// <summary>Moves changed content to <paramref name="outDir"/>/content and returns the folder the games read.</summary>
    public string Settle(string outDir)
    {
        if (_staged is null || Folder != _staged) return Folder;
        var target = Path.Combine(outDir, FolderName);
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        Copy(_staged, target);
        Directory.Delete(_staged, recursive: true);
        return Folder = target;
    }

    public void Dispose()
    {
        if (_staged is not null && Directory.Exists(_staged)) Directory.Delete(_staged, recursive: true);
    }

    private static void Apply(string root, ContentOverride o)
    {
        var files = FileGlob.Match(root, o.Files);
        if (files.Count == 0) throw new LabArgumentException($"--set {o}: no content file matches \"{o.Files}\"");
        foreach (var file in files)
        {
            var path = Path.Combine(root, file);
            JsonNode root0;
            try
            {
                root0 = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
                        ?? throw new LabArgumentException($"--set {o}: {file} is empty");
            }
            catch (JsonException e) { throw new LabArgumentException($"--set {o}: {file} is not JSON ({e.Message})", e); }
            try { o.Path.Apply(root0, (v, whole) => Number(o.Value.Apply(v), whole), file); }
            catch (LabArgumentException e) { throw new LabArgumentException($"--set {o}: {e.Message}", e); }
            File.WriteAllText(path, root0.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        }
    }

    /// <summary>
    /// The new value as JSON: a whole number where the shipped one was whole and the result is too, else the result
    /// to twelve significant digits, so "*0.9" writes 18 and 1.35, not 18.000000000000004.
    /// </summary>
    private static JsonNode Number(double v, bool whole)
    {
        var rounded = Math.Round(v);
        if (whole && Math.Abs(v - rounded) <= 1e-9 * Math.Max(1, Math.Abs(v)) && Math.Abs(rounded) < 1e15) return JsonValue.Create((long)rounded);
        return JsonValue.Create(double.Parse(v.ToString("G12", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
