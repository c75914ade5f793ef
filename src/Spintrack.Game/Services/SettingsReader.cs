/*
 * Wraps one JSON object together with its dotted path, so that an error deep in the file reads
 * like "ads.standIn.fillRate". Callers normally call Only first to refuse unknown names, then
 * fetch each field with a typed method, and go down a level with Object, which returns a new
 * reader with a longer path. A missing field, a wrong type and a broken rule all end in a
 * ServiceSettingsException; no default is ever filled in.
 */
using System.Text.Json;

namespace Spintrack.Game.Services;

/// <summary>Reads one JSON object of a settings file, turning every problem into an error that names the field.</summary>
internal sealed class SettingsReader
{
    private readonly string _source;
    private readonly string _path;
    private readonly JsonElement _element;

    public SettingsReader(string source, string path, JsonElement element)
    {
        _source = source;
        _path = path;
        _element = element;
        // Checked on construction, so the other methods can enumerate and look up properties
        // without testing the kind again.
        if (element.ValueKind != JsonValueKind.Object)
            throw new ServiceSettingsException(source, path.Length == 0 ? "(root)" : path, $"must be an object (found {element.ValueKind})");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw r.Error(...)"
    /// inside an expression.
    /// </summary>
    public ServiceSettingsException Error(string name, string reason) => new(_source, FieldPath(name), reason);

    private string FieldPath(string name) => _path.Length == 0 ? name : _path + "." + name;

    /// <summary>Refuses fields other than <paramref name="names"/>.</summary>
    public void Only(params string[] names)
    {
        // Names are compared exactly, case included; absent names are not noticed here but when
        // they are read.
        foreach (var p in _element.EnumerateObject())
            if (Array.IndexOf(names, p.Name) < 0)
                throw Error(p.Name, $"is not a known field (known: {string.Join(", ", names)})");
    }

    /// <summary>
    /// A field that is present with the value null passes this lookup and is then refused by the
    /// type check of the caller.
    /// </summary>
    private JsonElement Required(string name) =>
        _element.TryGetProperty(name, out var v) ? v : throw Error(name, "is missing");

    public SettingsReader Object(string name) => new(_source, FieldPath(name), Required(name));

    public string String(string name)
    {
        var v = Required(name);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(name, $"must be a string (found {v.ValueKind})");
    }

    /// <summary>
    /// The rule sees only a real string, never null; the error quotes the value and its length,
    /// which shows a key that is one character short.
    /// </summary>
    public string Matching(string name, Func<string, bool> rule, string reason)
    {
        var s = String(name);
        return rule(s) ? s : throw Error(name, $"{reason} (found \"{s}\", {s.Length} characters)");
    }

    public bool Bool(string name)
    {
        var v = Required(name);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"must be true or false (found {v.ValueKind})"),
        };
    }

    public float Number(string name, float min, float max)
    {
        var v = Required(name);
        // The finite check stops a number such as 1e50, which can be read as a float but becomes
        // infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Error(name, $"must be a number (found {v.ValueKind})");
        // Both bounds are inclusive: for a rate, 0 and 1 pass and 1.01 is refused.
        if (f < min || f > max) throw Error(name, $"must be between {min} and {max} (found {f})");
        return f;
    }

    public IReadOnlyList<string> TestDeviceIds(string name)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, $"must be a list (found {v.ValueKind})");
        // Exactly one entry is required, so an empty list is an error too.
        if (v.GetArrayLength() != 1) throw Error(name, $"must hold exactly one advertising identifier (found {v.GetArrayLength()})");
        var id = v[0];
        if (id.ValueKind != JsonValueKind.String || !IsUuid(id.GetString()!))
            throw Error(name + "[0]", $"must be a UUID of 32 hexadecimal digits in groups 8-4-4-4-12 (found {id})");
        return new[] { id.GetString()! };
    }

    public static bool IsSdkKey(string s) => s.Length == 86 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static bool IsAdUnitId(string s) => IsLowerHex(s, 16);

    public static bool IsLowerHex(string s, int length) => s.Length == length && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static bool IsAppToken(string s) => s.Length == 12 && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'z');

    /// <summary>
    /// Needs at least two dot-separated parts, each starting with a letter and going on with
    /// letters, digits or underscores. "com.example" passes; "com", "com..game" and "com.1up" do
    /// not.
    /// </summary>
    public static bool IsReverseDomain(string s)
    {
        var parts = s.Split('.');
        if (parts.Length < 2) return false;
        foreach (var p in parts)
        {
            if (p.Length == 0 || !char.IsAsciiLetter(p[0])) return false;
            if (!p.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        }
        return true;
    }

    public static bool IsUuid(string s)
    {
        if (s.Length != 36) return false;
        for (var i = 0; i < 36; i++)
        {
            // The dashes follow from the groups 8-4-4-4-12: 8, then 8+1+4 = 13, then 18 and 23.
            var dash = i is 8 or 13 or 18 or 23;
            if (dash ? s[i] != '-' : !char.IsAsciiHexDigit(s[i])) return false;
        }
        return true;
    }
}
