/*
 * Parse turns a typed path into a list of steps, and Apply follows those steps through a JSON
 * tree, replacing the numbers they end on. The tree is edited in place as the walk goes, so when a
 * later element raises, the earlier ones are already changed. LabContent writes the file only
 * after Apply returns, which keeps such a half-edited tree off the disk.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Spintrack.Lab.Overrides;

/// <summary>
/// A path into a JSON document: field names joined by dots, array elements by "[2]", every element by "[*]"
/// ("gameData.incomePriceIncreaseMulti[*]", "track.controlPoints[0].position[1]").
/// </summary>
public sealed class JsonPath
{
    /// <summary>One step: a field name, or an array index (-1 for every element).</summary>
    private readonly record struct Step(string? Name, int Index);

    /// <summary>
    /// Holds at least one step: Parse refuses an empty list and is the only caller of the
    /// constructor, so Walk can read the first step unchecked.
    /// </summary>
    private readonly Step[] _steps;
    private readonly string _text;

    private JsonPath(Step[] steps, string text) { _steps = steps; _text = text; }

    /// <summary>
    /// For "a.b[2]" this is "b". A path of indices alone, such as "[0][1]", finds only the default
    /// step with its null name and falls back to the whole text.
    /// </summary>
    public string LastName => _steps.LastOrDefault(s => s.Name is not null).Name ?? _text;

    /// <summary>
    /// The whole argument serves only the error messages. "track.controlPoints[0].position[1]"
    /// becomes five steps: track, controlPoints, 0, position, 1.
    /// </summary>
    public static JsonPath Parse(string text, string whole)
    {
        var steps = new List<Step>();
        var i = 0;
        string Bad(string why) => $"--set \"{whole}\": path \"{text}\" {why}";
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                var close = text.IndexOf(']', i);
                if (close < 0) throw new LabArgumentException(Bad("has a \"[\" without its \"]\""));
                var inside = text[(i + 1)..close];
                // NumberStyles.None refuses a sign, so a typed "[-1]" raises instead of passing
                // for the -1 that marks every element.
                if (inside == "*") steps.Add(new Step(null, -1));
                else if (int.TryParse(inside, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) steps.Add(new Step(null, index));
                else throw new LabArgumentException(Bad($"has \"[{inside}]\" where an index or [*] belongs"));
                i = close + 1;
                // Skips the dot after "]", which the next pass would otherwise report as an empty
                // field name.
                if (i < text.Length && text[i] == '.') i++;
                continue;
            }
            var end = i;
            while (end < text.Length && text[end] is not '.' and not '[') end++;
            // Reached when a dot stands where a name should begin, as in ".a" or "a..b".
            if (end == i) throw new LabArgumentException(Bad("has an empty field name"));
            steps.Add(new Step(text[i..end], 0));
            i = end < text.Length && text[end] == '.' ? end + 1 : end;
            // Checked here because the loop is about to end and would accept "a." as "a".
            if (end < text.Length && text[end] == '.' && i == text.Length) throw new LabArgumentException(Bad("ends with a dot"));
        }
        if (steps.Count == 0) throw new LabArgumentException(Bad("is empty"));
        return new JsonPath(steps.ToArray(), text);
    }

    /// <summary>
    /// Sets every number the path reaches in <paramref name="root"/> to <paramref name="change"/> of its value (and
    /// whether it is written as a whole number) and
    /// returns how many; a step that finds nothing, or a value that is not a number, raises naming the step.
    /// </summary>
    public int Apply(JsonNode root, Func<double, bool, JsonNode> change, string file)
    {
        var count = 0;
        Walk(root, 0, "$");
        return count;

        void Walk(JsonNode node, int k, string at)
        {
            var step = _steps[k];
            var last = k == _steps.Length - 1;
            if (step.Name is { } name)
            {
                // A field holding JSON null also arrives as a null child, so it is reported like a
                // missing one.
                if (node is not JsonObject obj || !obj.TryGetPropertyValue(name, out var child) || child is null)
                    throw new LabArgumentException($"{file}: no field \"{name}\" at {at} (path {_text})");
                if (last) { obj[name] = Changed(child, $"{at}.{name}"); count++; }
                else Walk(child, k + 1, $"{at}.{name}");
                return;
            }
            if (node is not JsonArray array)
                throw new LabArgumentException($"{file}: {at} is not an array (path {_text})");
            // The -1 of "[*]" passes this test for any length; over an empty array it then changes
            // nothing and adds nothing to the count.
            if (step.Index >= array.Count)
                throw new LabArgumentException($"{file}: {at} has {array.Count} elements, no [{step.Index}] (path {_text})");
            var indices = step.Index < 0 ? Enumerable.Range(0, array.Count) : [step.Index];
            foreach (var i in indices)
            {
                var child = array[i] ?? throw new LabArgumentException($"{file}: {at}[{i}] is null (path {_text})");
                if (last) { array[i] = Changed(child, $"{at}[{i}]"); count++; }
                else Walk(child, k + 1, $"{at}[{i}]");
            }
        }

        JsonNode Changed(JsonNode value, string at)
        {
            if (value is not JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.Number)
                throw new LabArgumentException($"{file}: {at} is not a number (path {_text})");
            // Judged by the written form: 20 is whole, 20.0 and 2e1 are not.
            var integral = !v.ToJsonString().Any(c => c is '.' or 'e' or 'E');
            return change(v.GetValue<double>(), integral);
        }
    }

    public override string ToString() => _text;
}
