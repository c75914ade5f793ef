/*
 * Wraps one JSON object so that the content readers can pull typed, range-checked fields from it
 * by name. Root makes the first section and AsObject the nested ones, each with its own record of
 * the names asked for. Field lookups pass through Optional, which notes the name, and the value is
 * then checked for kind and range, a failure throwing a ContentException with the full path. A
 * caller asks for the fields it knows, then calls EndObject last to reject leftovers. Null in the
 * file counts as a missing field.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Spintrack.Game.Content;

/// <summary>
/// One JSON object of a content file, read field by field with checks. Every failure becomes a
/// <see cref="ContentException"/> naming the file, the JSON path and the reason. Fields that were never asked for
/// are reported by <see cref="EndObject"/>, so a misspelt name cannot silently fall back to a default.
/// </summary>
internal sealed class JsonSection
{
    /// <summary>
    /// Names asked for so far, present in the file or not. Ordinal comparison matches the
    /// case-sensitive JSON lookup, so "Speed" does not count as "speed".
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so that sections come only from Root and AsObject, which first make sure the
    /// element is an object; TryGetProperty and EnumerateObject throw on other kinds.
    /// </summary>
    private JsonSection(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        Element = element;
    }

    public string File { get; }

    /// <summary>
    /// JSON path of this object: $ for the root, then forms such as $.boosts.claimBar, or
    /// $.items[2] for an array entry.
    /// </summary>
    public string Path { get; }

    public JsonElement Element { get; }

    /// <summary>The root object of a parsed file.</summary>
    public static JsonSection Root(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, "$", $"must be an object, got {KindOf(root)}");
        }

        return new JsonSection(file, "$", root);
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw" themselves, also after
    /// ??, and the compiler sees that the path ends there.
    /// </summary>
    public ContentException Fail(string reason) => new(File, Path, reason);

    public ContentException Fail(string field, string reason) => new(File, FieldPath(field), reason);

    public string FieldPath(string field) => $"{Path}.{field}";

    /// <summary>
    /// Does not note the name as read, so a caller that stops at this test leaves a field with an
    /// explicit null to be reported by EndObject.
    /// </summary>
    public bool Has(string field) => Element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>Fails on the first field of this object that no reader asked for.</summary>
    public void EndObject()
    {
        // Looks at this object's own names only; nested sections need their own call. A known
        // field not yet read at this point is reported as unknown.
        foreach (var property in Element.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
            {
                throw Fail(property.Name, "unknown field");
            }
        }
    }

    /// <summary>
    /// The returned section starts with no names noted, so the caller must read its fields and call
    /// EndObject on it as well.
    /// </summary>
    public JsonSection Object(string field)
    {
        var value = Required(field);
        return AsObject(value, FieldPath(field));
    }

    public JsonSection? OptionalObject(string field)
    {
        var value = Optional(field);
        return value is null ? null : AsObject(value.Value, FieldPath(field));
    }

    public IReadOnlyList<JsonSection> Objects(string field, int minCount)
    {
        var items = Array(field, minCount);
        var result = new List<JsonSection>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            result.Add(AsObject(items[i], $"{FieldPath(field)}[{i}]"));
        }

        return result;
    }

    /// <summary>
    /// A missing field gives the fallback, which is returned without a range check; with no
    /// fallback it is an error.
    /// </summary>
    public double Double(string field, double min = double.NegativeInfinity, bool minExclusive = false,
        double max = double.PositiveInfinity, double? fallback = null)
    {
        var value = Optional(field);
        if (value is null)
        {
            return fallback ?? throw Fail(field, "missing");
        }

        var number = ReadNumber(value.Value, FieldPath(field));
        CheckRange(number, FieldPath(field), min, minExclusive, max);
        return number;
    }

    public float Float(string field, double min = double.NegativeInfinity, bool minExclusive = false,
        double max = double.PositiveInfinity, float? fallback = null)
    {
        var value = Optional(field);
        if (value is null)
        {
            return fallback ?? throw Fail(field, "missing");
        }

        return ReadFloat(value.Value, FieldPath(field), min, minExclusive, max);
    }

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue, int? fallback = null)
    {
        var value = Optional(field);
        if (value is null)
        {
            return fallback ?? throw Fail(field, "missing");
        }

        return ReadInt(value.Value, FieldPath(field), min, max);
    }

    /// <summary>A whole number that may pass the 32-bit range (prices late in the game), within min … max.</summary>
    public long Long(string field, long min = 0, long max = MaxExactWhole)
    {
        var value = Optional(field) ?? throw Fail(field, "missing");
        // TryGetInt64 throws on anything but a number, hence the kind test first. It returns false
        // for 2.5 and for values beyond 64 bits.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var number))
        {
            throw new ContentException(File, FieldPath(field), $"must be a whole number, got {Describe(value)}");
        }

        if (number < min || number > max)
        {
            throw new ContentException(File, FieldPath(field), $"must be within {min} to {max}, got {number}");
        }

        return number;
    }

    /// <summary>The largest whole number a money balance (a double) still holds exactly: 2^53.</summary>
    public const long MaxExactWhole = 9_007_199_254_740_992;

    public bool Bool(string field, bool? fallback = null)
    {
        var value = Optional(field);
        if (value is null)
        {
            return fallback ?? throw Fail(field, "missing");
        }

        // Only the JSON literals count; the text "true" and the number 1 are refused.
        return value.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentException(File, FieldPath(field), $"must be true or false, got {Describe(value.Value)}"),
        };
    }

    public string String(string field, string? fallback = null, bool allowEmpty = false)
    {
        var value = Optional(field);
        if (value is null)
        {
            return fallback ?? throw Fail(field, "missing");
        }

        return ReadString(value.Value, FieldPath(field), allowEmpty);
    }

    /// <summary>A tier name "x1" … "x64", returned as its index 0 … 6.</summary>
    public int Tier(string field)
    {
        var name = String(field);
        // String has already refused a missing, empty or non-text value, so only an unknown name
        // gives a negative index.
        var tier = SpinnerTierNames.IndexOf(name);
        if (tier < 0)
        {
            throw Fail(field, $"unknown tier \"{name}\", expected one of {string.Join(", ", SpinnerTierNames.All)}");
        }

        return tier;
    }

    public TEnum Enum<TEnum>(string field, TEnum fallback)
        where TEnum : struct, Enum
    {
        if (!Has(field))
        {
            // Has does not note the name, so it is added here; otherwise a field written as null
            // would fail in EndObject as unknown.
            _read.Add(field);
            return fallback;
        }

        var text = String(field);
        // Compares with the names, ignoring case, where Enum.TryParse would also take a number
        // written as text, such as "1".
        foreach (var candidate in System.Enum.GetValues<TEnum>())
        {
            if (string.Equals(candidate.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                return candidate;
            }
        }

        var names = string.Join(", ", System.Enum.GetNames<TEnum>().Select(n => $"\"{n.ToLowerInvariant()}\""));
        throw Fail(field, $"must be one of {names}, got \"{text}\"");
    }

    public Vector3 Vector3(string field)
    {
        var value = Required(field);
        return ReadVector3(value, FieldPath(field));
    }

    public Vector3? OptionalVector3(string field)
    {
        var value = Optional(field);
        return value is null ? null : ReadVector3(value.Value, FieldPath(field));
    }

    /// <summary>
    /// Takes an element and its path rather than a field name, so it notes nothing as read; the
    /// field holding the element must have been asked for by name.
    /// </summary>
    public Vector2 Vector2(JsonElement element, string path)
    {
        var parts = ReadFloats(element, path, 2);
        return new Vector2(parts[0], parts[1]);
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA", as red, green, blue, alpha in 0 … 1.</summary>
    public Vector4 Color(string field, Vector4? fallback = null)
    {
        var value = Optional(field);
        if (value is null)
        {
            return fallback ?? throw Fail(field, "missing");
        }

        var text = ReadString(value.Value, FieldPath(field), allowEmpty: false);
        if (!TryParseColor(text, out var color))
        {
            throw Fail(field, $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{text}\"");
        }

        return color;
    }

    /// <summary>An array of colours, each written as for <see cref="Color"/>.</summary>
    public IReadOnlyList<Vector4> Colors(string field, int minCount)
    {
        var items = Array(field, minCount);
        var result = new Vector4[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var path = $"{FieldPath(field)}[{i}]";
            var text = ReadString(items[i], path, allowEmpty: false);
            if (!TryParseColor(text, out result[i]))
            {
                throw new ContentException(File, path, $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{text}\"");
            }
        }

        return result;
    }

    /// <summary>
    /// Checks only the kind and the count; the entries are returned unchecked, for the caller to
    /// test. With minCount 0 an empty array passes.
    /// </summary>
    public IReadOnlyList<JsonElement> Array(string field, int minCount)
    {
        var value = Required(field);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fail(field, $"must be an array, got {Describe(value)}");
        }

        var count = value.GetArrayLength();
        if (count < minCount)
        {
            throw Fail(field, minCount == 1
                ? "must not be empty"
                : $"must hold at least {minCount} entries, got {count}");
        }

        return value.EnumerateArray().ToList();
    }

    public float[] Floats(string field, int minCount, double min, bool minExclusive)
    {
        var items = Array(field, minCount);
        var result = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            result[i] = ReadFloat(items[i], $"{FieldPath(field)}[{i}]", min, minExclusive, double.PositiveInfinity);
        }

        return result;
    }

    public double[] Doubles(string field, int minCount, double min)
    {
        var items = Array(field, minCount);
        var result = new double[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var path = $"{FieldPath(field)}[{i}]";
            result[i] = ReadNumber(items[i], path);
            CheckRange(result[i], path, min, false, double.PositiveInfinity);
        }

        return result;
    }

    /// <summary>
    /// Entries have no upper limit but that of int; a caller with a lower one tests it itself, as
    /// GameSettingsReader does for the multipliers.
    /// </summary>
    public int[] Ints(string field, int minCount, int min)
    {
        var items = Array(field, minCount);
        var result = new int[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            result[i] = ReadInt(items[i], $"{FieldPath(field)}[{i}]", min, int.MaxValue);
        }

        return result;
    }

    public Vector3 ReadVector3(JsonElement element, string path)
    {
        var parts = ReadFloats(element, path, 3);
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>
    /// Round-trip format with the invariant culture, so messages show the exact value with a
    /// decimal point whatever the machine's language.
    /// </summary>
    public static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    // Bounds may be computed (a track length); three decimals are enough to read them.
    private static string Bound(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads two hex digits per channel. For "#FF8000" the loop runs (7 − 1) / 2 = 3 times and
    /// gives 255/255 = 1, 128/255 ≈ 0.502 and 0, while alpha keeps its preset 1; with 9 characters
    /// a fourth pair, at offset 7, sets alpha.
    /// </summary>
    private static bool TryParseColor(string text, out Vector4 color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        Span<float> channels = [0f, 0f, 0f, 1f];
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            // AllowHexSpecifier permits neither signs nor spaces, so a pair such as "+F" fails.
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
            {
                return false;
            }

            channels[i] = b / 255f;
        }

        color = new Vector4(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private float[] ReadFloats(JsonElement element, string path, int count)
    {
        // The count must match exactly: extra numbers are refused as well as missing ones.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
        {
            throw new ContentException(File, path, $"must be an array of {count} numbers, got {Describe(element)}");
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            result[i] = ReadFloat(item, $"{path}[{i}]", double.NegativeInfinity, false, double.PositiveInfinity);
            i++;
        }

        return result;
    }

    private float ReadFloat(JsonElement element, string path, double min, bool minExclusive, double max)
    {
        var number = ReadNumber(element, path);
        // Tested before the cast, which would turn a finite double such as 1e39 into infinity;
        // float ends near 3.4e38.
        if (Math.Abs(number) > float.MaxValue)
        {
            throw new ContentException(File, path, $"is too large for a single-precision number, got {Format(number)}");
        }

        // The range is checked on the double, before rounding. With an exclusive bound of 0.1, a
        // file value of 0.1 is equal and refused; rounded to float and widened again it would be
        // about 0.1000000015 and pass.
        CheckRange(number, path, min, minExclusive, max);
        return (float)number;
    }

    private int ReadInt(JsonElement element, string path, int min, int max)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw new ContentException(File, path, $"must be a whole number, got {Describe(element)}");
        }

        // False for a fraction such as 2.5 and for numbers outside 32 bits, such as 3000000000;
        // the raw text is shown because there is no int to print.
        if (!element.TryGetInt32(out var number))
        {
            throw new ContentException(File, path, $"must be a whole number, got {element.GetRawText()}");
        }

        if (number < min || number > max)
        {
            // With max at int.MaxValue only the lower bound can have failed, so the message leaves
            // the upper one out.
            throw new ContentException(File, path, max == int.MaxValue
                ? $"must be at least {min}, got {number}"
                : $"must be within {min} to {max}, got {number}");
        }

        return number;
    }

    private double ReadNumber(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw new ContentException(File, path, $"must be a number, got {Describe(element)}");
        }

        // Out-of-range literals such as 1e999 do not fit a double; they are refused rather than read as infinity.
        if (!element.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            throw new ContentException(File, path, $"must be a finite number, got {element.GetRawText()}");
        }

        return number;
    }

    /// <summary>
    /// The upper bound is inclusive, the lower one too unless minExclusive is set. An infinite
    /// bound switches its side off, as the finite numbers from ReadNumber lie inside it.
    /// </summary>
    private void CheckRange(double number, string path, double min, bool minExclusive, double max)
    {
        var tooSmall = minExclusive ? number <= min : number < min;
        if (!tooSmall && number <= max)
        {
            return;
        }

        var low = Bound(min);
        var high = Bound(max);
        string reason;
        // Wording depends on which bounds are finite, so that no message prints an infinite bound:
        // 61 against 0 to 60 reads "must be within 0 to 60, got 61".
        if (!double.IsInfinity(max) && !double.IsInfinity(min))
        {
            reason = $"must be within {low} to {high}, got {Format(number)}";
        }
        else if (!double.IsInfinity(max) && number > max)
        {
            reason = $"must be at most {high}, got {Format(number)}";
        }
        else
        {
            reason = minExclusive
                ? $"must be greater than {low}, got {Format(number)}"
                : $"must be at least {low}, got {Format(number)}";
        }

        throw new ContentException(File, path, reason);
    }

    private string ReadString(JsonElement element, string path, bool allowEmpty)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(File, path, $"must be a text, got {Describe(element)}");
        }

        var text = element.GetString()!;
        // Only zero length counts as empty; a text of spaces passes.
        if (!allowEmpty && text.Length == 0)
        {
            throw new ContentException(File, path, "must not be empty");
        }

        return text;
    }

    private JsonSection AsObject(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(File, path, $"must be an object, got {Describe(value)}");
        }

        return new JsonSection(File, path, value);
    }

    private JsonElement Required(string field)
    {
        return Optional(field) ?? throw Fail(field, "missing");
    }

    /// <summary>
    /// A null result means absent or explicitly null, and callers then choose between a fallback
    /// and an error. The name is noted first, whatever the outcome, so that EndObject accepts a
    /// field given as null.
    /// </summary>
    private JsonElement? Optional(string field)
    {
        _read.Add(field);
        if (!Element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value;
    }

    /// <summary>
    /// Repeats texts, numbers and booleans from the file, while arrays give only their length and
    /// the remaining kinds fall back to KindOf.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"text \"{element.GetString()}\"",
        JsonValueKind.Number => $"number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Array => $"an array of {element.GetArrayLength()}",
        _ => KindOf(element),
    };

    /// <summary>
    /// Names the kind without the value, for Root, and for objects and null in Describe.
    /// </summary>
    private static string KindOf(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
