using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace Spintrack.Game.Content;

/// <summary>
/// Checks of a content file's text that the JSON parser does not make: the bytes must be UTF-8 (the parser reads
/// strings lazily and would fail much later, without naming the file), and no object may name a key twice (the parser
/// keeps both, and which one a reader sees is an accident).
/// </summary>
internal static class JsonTextChecks
{
    /// <summary>Why <paramref name="bytes"/> are not UTF-8 ("at line 3, column 14"), or null when they are.</summary>
    public static string? InvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        var chars = ArrayPool<char>.Shared.Rent(Math.Max(1, bytes.Length));
        try
        {
            var status = Utf8.ToUtf16(bytes, chars, out var read, out _, replaceInvalidSequences: false);
            if (status == OperationStatus.Done) return null;
            var before = bytes[..read];
            var line = before.Count((byte)'\n') + 1;
            var column = read - (before.LastIndexOf((byte)'\n') + 1) + 1;
            return $"not UTF-8 text: invalid byte 0x{bytes[read]:X2} at line {line}, column {column}";
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>UTF-8 bytes as text, without the byte-order mark some editors put first.</summary>
    public static string Text(ReadOnlySpan<byte> bytes) =>
        System.Text.Encoding.UTF8.GetString(bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes);

    /// <summary>
    /// The path of the first key named twice in one object, or null when there is none; <paramref name="path"/> is the
    /// path of <paramref name="element"/> itself ("" for readers that name fields without the leading "$.").
    /// </summary>
    public static string? DuplicateKey(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    var at = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
                    if (!seen.Add(property.Name)) return at;
                    if (DuplicateKey(property.Value, at) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (DuplicateKey(item, $"{path}[{i}]") is { } inner) return inner;
                    i++;
                }
                return null;
            default:
                return null;
        }
    }
}
