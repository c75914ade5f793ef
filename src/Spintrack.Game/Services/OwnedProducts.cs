/*
 * Keeps a set of product identifiers in memory and mirrors it to a JSON file of the form {"owned":
 * ["a", "b"]}. The constructor loads the file once; from then on lookups use only the set, and
 * each newly added identifier rewrites the whole file. With no data folder nothing is read or
 * written, and the set lasts as long as the object.
 */
using System.Text.Json;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Services;

/// <summary>
/// The non-consumable products the store has sold on this device, kept by identifier in "purchases.json" in the data
/// folder and written crash-safely on every sale. A file that cannot be read is logged and left as it is.
/// </summary>
public sealed class OwnedProducts
{
    public const string FileName = "purchases.json";
    private readonly string? _path;
    private readonly EngineLog? _log;
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Set by a failed read and never reset; while it is true, Add changes only the set, so the
    /// unreadable file is not overwritten.
    /// </summary>
    private bool _damaged;

    public OwnedProducts(string? dataFolder, EngineLog? log)
    {
        _log = log;
        if (dataFolder is null) return;
        _path = Path.Combine(dataFolder, FileName);
        Read();
    }

    public bool Contains(string productId) => _ids.Contains(productId);

    public IReadOnlyCollection<string> Ids => _ids;

    public void Add(string productId)
    {
        // The set changes before any file access, so Contains answers true even if the write
        // fails. A repeated identifier ends here without a write.
        if (!_ids.Add(productId) || _path is null) return;
        if (_damaged)
        {
            _log?.Error($"Store: {_path} could not be read earlier; it is kept as it is and this purchase is remembered for this run only.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // Sorted so that the same set gives the same text, whatever the order of sale.
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(new { owned = _ids.Order(StringComparer.Ordinal).ToArray() }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Store: cannot write {_path} ({e.Message}); the purchase is remembered for this run only.");
        }
    }

    private void Read()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path!));
            if (!doc.RootElement.TryGetProperty("owned", out var owned) || owned.ValueKind != JsonValueKind.Array)
                throw new JsonException("$.owned: must be a list of product identifiers");
            foreach (var id in owned.EnumerateArray())
            {
                if (id.ValueKind != JsonValueKind.String) throw new JsonException("$.owned: every entry must be a product identifier");
                _ids.Add(id.GetString()!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _damaged = true;
            // Entries ahead of a bad one are already in the set: with ["a", 5] it holds "a" when
            // the 5 throws.
            _ids.Clear();
            _log?.Error($"Store: cannot read {_path} ({e.Message}); no earlier purchase is known for this run.");
        }
    }
}
