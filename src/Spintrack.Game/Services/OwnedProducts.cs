using System.Text.Json;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Services;

/// <summary>
/// What the store has sold on this device, kept in "purchases.json" in the data folder: the non-consumable products by
/// identifier ("owned") and the purchases under way ("pending": asked of the store, or paid and not yet granted).
/// Written as part of the player's progress steps (with the save and the preferences), keeping its older copy as
/// "purchases.json.bak". A file that cannot be read is logged and left as it is.
/// </summary>
public sealed class OwnedProducts : IProgressFile
{
    public const string FileName = "purchases.json";
    public const string CheckKey = "PurchasesCheck";
    private readonly string? _path;
    private readonly EngineLog? _log;
    private readonly ProgressStore? _progress;
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);
    private readonly List<PendingPurchase> _pending = new();
    private bool _damaged;

    public OwnedProducts(string? dataFolder, EngineLog? log, ProgressStore? progress = null)
    {
        _log = log;
        if (dataFolder is null) return;
        _path = Path.Combine(dataFolder, FileName);
        _progress = progress;
        Read();
        _progress?.Add(this);
    }

    public bool Contains(string productId) => _ids.Contains(productId);

    public IReadOnlyCollection<string> Ids => _ids;

    /// <summary>Purchases asked of the store or paid, not yet granted.</summary>
    public IReadOnlyList<PendingPurchase> Pending => _pending;

    string IProgressFile.FilePath => _path ?? "";
    string IProgressFile.CheckKey => CheckKey;

    public void Add(string productId)
    {
        if (!_ids.Add(productId)) return;
        Changed();
    }

    /// <summary>Records that <paramref name="productId"/> is being asked of the store (or, with paid, that it was paid for).</summary>
    public void SetPending(string productId, bool paid)
    {
        var i = _pending.FindIndex(p => p.Id == productId);
        var entry = new PendingPurchase(productId, paid);
        if (i >= 0)
        {
            if (_pending[i] == entry) return;
            _pending[i] = entry;
        }
        else _pending.Add(entry);
        Changed();
    }

    /// <summary>The purchase of <paramref name="productId"/> is over (granted, refused or cancelled).</summary>
    public void ClearPending(string productId)
    {
        if (_pending.RemoveAll(p => p.Id == productId) > 0) Changed();
    }

    private void Changed()
    {
        if (_path is null) return;
        if (_damaged)
        {
            _log?.Error($"Store: {_path} could not be read earlier; it is kept as it is and this purchase is remembered for this run only.");
            return;
        }
        if (_progress is not null)
        {
            _progress.Changed(this);
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Store: cannot write {_path} ({e.Message}); the purchase is remembered for this run only.");
        }
    }

    ReadOnlySpan<byte> IProgressFile.WriteStep()
    {
        var bytes = Serialize();
        RotatingFile.Replace(_path!, _path + ".bak", bytes);
        return bytes;
    }

    private byte[] Serialize()
    {
        // Written field by field, as compact as the serializer wrote it: the published native build has no reflection
        // serializer, and the file's bytes stay what earlier versions wrote and read.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("owned");
            foreach (var id in _ids.Order(StringComparer.Ordinal)) json.WriteStringValue(id);
            json.WriteEndArray();
            if (_pending.Count > 0)
            {
                json.WriteStartArray("pending");
                foreach (var p in _pending)
                {
                    json.WriteStartObject();
                    json.WriteString("id", p.Id);
                    json.WriteBoolean("paid", p.Paid);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Read()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var bytes = LastCompleteStep.ReadAndRestore(_path!, _progress?.ExpectedCheck(this), out var restored);
            if (restored) _log?.Info($"Store: {_path} was a step ahead of the preferences; the last complete step ({_path}.bak) is used");
            Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _damaged = true;
            _ids.Clear();
            _pending.Clear();
            _log?.Error($"Store: cannot read {_path} ({e.Message}); no earlier purchase is known for this run.");
        }
    }

    /// <summary>Reads <paramref name="bytes"/> as the file is read at start; throws <see cref="JsonException"/> naming what is wrong.</summary>
    public static void Check(byte[] bytes) => new OwnedProducts(null, null).Parse(bytes);

    /// <summary>The file as written for no product owned and no purchase under way.</summary>
    public static byte[] Empty() => new OwnedProducts(null, null).Serialize();

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (!doc.RootElement.TryGetProperty("owned", out var owned) || owned.ValueKind != JsonValueKind.Array)
            throw new JsonException("$.owned: must be a list of product identifiers");
        foreach (var id in owned.EnumerateArray())
        {
            if (id.ValueKind != JsonValueKind.String) throw new JsonException("$.owned: every entry must be a product identifier");
            _ids.Add(id.GetString()!);
        }
        if (!doc.RootElement.TryGetProperty("pending", out var pending)) return;
        if (pending.ValueKind != JsonValueKind.Array) throw new JsonException("$.pending: must be a list of purchases");
        foreach (var p in pending.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                || !p.TryGetProperty("paid", out var paid) || paid.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new JsonException("$.pending: every entry must have an \"id\" and \"paid\" true or false");
            if (_pending.All(x => x.Id != id.GetString())) _pending.Add(new PendingPurchase(id.GetString()!, paid.GetBoolean()));
        }
    }
}
