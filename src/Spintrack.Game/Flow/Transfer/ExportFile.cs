using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Spintrack.Game.Flow.Transfer;

/// <summary>
/// The file a player carries to another machine: one small JSON object holding every file the game keeps.
/// <code>
/// { "format": "spintrack-export", "version": 1, "created": "2024-05-01T12:00:00Z",
///   "parts": [ { "name": "player_save.data", "data": "&lt;base64&gt;" }, ... ],
///   "sha256": "&lt;64 hex digits&gt;" }
/// </code>
/// The checksum is SHA-256 over the parts in their order, each as its name in UTF-8, a zero byte, its length as
/// 8 bytes little-endian and its bytes. A part's name is one of <see cref="KnownParts"/>, each at most once, and the
/// save is always there. Anything else (another format, a later version, a part the game does not know, a checksum
/// that does not match, base64 that does not decode) is refused with <see cref="ExportFileException"/>.
/// </summary>
public static class ExportFile
{
    public const string FormatName = "spintrack-export";
    public const int Version = 1;

    /// <summary>Largest export read back: far beyond the save's and the preferences' own limits together.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static IReadOnlyList<string> KnownParts { get; } = [SaveFileName, PreferencesFileName, PurchasesFileName, StatisticsFileName];

    public const string SaveFileName = Save.SaveFileStore.FileName;
    public const string PreferencesFileName = Runtime.Storage.Preferences.FileName;
    public const string PurchasesFileName = Services.OwnedProducts.FileName;
    public const string StatisticsFileName = Stats.Statistics.FileName;

    public static byte[] Write(IReadOnlyList<ExportPart> parts, DateTime createdUtc)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteString("created", createdUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteStartArray("parts");
            foreach (var part in parts)
            {
                w.WriteStartObject();
                w.WriteString("name", part.Name);
                w.WriteBase64String("data", part.Bytes);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("sha256", Checksum(parts));
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>The parts of an export, after every check; throws <see cref="ExportFileException"/> saying what is wrong.</summary>
    public static IReadOnlyList<ExportPart> Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes) throw new ExportFileException($"is {bytes.Length} bytes, more than an export may have ({MaxFileBytes})");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new ExportFileException($"is not a whole export (damaged or cut short): {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName)
                throw new ExportFileException($"is not a Spintrack export (no \"format\": \"{FormatName}\")");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v))
                throw new ExportFileException("has no format version");
            if (v != Version) throw new ExportFileException($"has format version {v}; this game reads version {Version}");
            if (!root.TryGetProperty("parts", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ExportFileException("has no list of parts");
            var parts = new List<ExportPart>();
            foreach (var p in list.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                    || !p.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.String)
                    throw new ExportFileException($"parts[{parts.Count}]: needs a \"name\" and base64 \"data\"");
                var n = name.GetString()!;
                if (!KnownParts.Contains(n)) throw new ExportFileException($"parts[{parts.Count}]: \"{n}\" is not a file this game keeps");
                if (parts.Any(x => x.Name == n)) throw new ExportFileException($"parts[{parts.Count}]: \"{n}\" is there twice");
                if (!data.TryGetBytesFromBase64(out var b)) throw new ExportFileException($"parts[{parts.Count}] ({n}): the data is not base64");
                parts.Add(new ExportPart(n, b));
            }
            if (!root.TryGetProperty("sha256", out var sum) || sum.ValueKind != JsonValueKind.String)
                throw new ExportFileException("has no checksum");
            if (!string.Equals(sum.GetString(), Checksum(parts), StringComparison.OrdinalIgnoreCase))
                throw new ExportFileException("does not match its checksum: it was changed or damaged after it was written");
            if (parts.All(x => x.Name != SaveFileName)) throw new ExportFileException($"holds no save ({SaveFileName})");
            return parts;
        }
    }

    /// <summary>SHA-256 of the parts as lower-case hex (see the class comment for what is hashed).</summary>
    public static string Checksum(IEnumerable<ExportPart> parts)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var part in parts)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(part.Name));
            sha.AppendData([0]);
            BinaryPrimitives.WriteInt64LittleEndian(length, part.Bytes.Length);
            sha.AppendData(length);
            sha.AppendData(part.Bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
