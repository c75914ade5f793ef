/*
 * Turns the feedback JSON into a settings record from which FeedbackUiBuilder sets up the tap
 * markers, the finger hint and the praise word. Load reads the file and checks its bytes, then
 * Parse walks the document from the root through Node, which pairs a JSON element with its path.
 * The first problem found in the content ends the read with a FeedbackContentException naming the
 * file and the field, so a caller gets a complete record or none.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Spintrack.Game.Feedback;

/// <summary>
/// The looks and counts of the praise words, the tap marker and the finger hint, read from content/feedback.json.
/// Every field is required; unknown fields are refused so that a misspelt name is not silently ignored.
/// Positions are in canvas units from the canvas centre (x right, y up).
/// </summary>
public sealed record FeedbackSettings(
    IReadOnlyList<WowWord> Words,
    int Modulo,
    float Countdown,
    int TargetClicks,
    Vector4 RingColor,
    Vector4 FingerColor,
    IReadOnlyList<Vector2> FingerWaypoints)
{
    public const string DefaultFileName = "feedback.json";

    public static FeedbackSettings Load(string path)
    {
        byte[] bytes;
        // A missing file or folder arrives as an IOException and is reported like any other
        // content error; exceptions of other kinds pass through.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FeedbackContentException(path, "(file)", $"cannot be read ({e.Message})");
        }
        if (Content.JsonTextChecks.InvalidUtf8(bytes) is { } notText) throw new FeedbackContentException(path, "(file)", notText);
        return Parse(Content.JsonTextChecks.Text(bytes), path);
    }

    /// <summary>Parses the content text; <paramref name="file"/> names the file in error messages.</summary>
    public static FeedbackSettings Parse(string json, string file)
    {
        JsonDocument doc;
        // The parser refuses comments and trailing commas by default; both are accepted here.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new FeedbackContentException(file, "(file)", $"is not valid JSON ({e.Message})");
        }
        // The elements read their data from the document, so every value is copied into the record
        // before the document is disposed.
        using (doc)
        {
            // TryGetProperty would quietly take the last of two equal keys, so duplicates are
            // refused before any field is read.
            if (Content.JsonTextChecks.DuplicateKey(doc.RootElement, "") is { } duplicate)
                throw new FeedbackContentException(file, duplicate, "is a duplicate key: the object already has a value of this name");
            var root = new Node(file, "", doc.RootElement);
            root.Only("praise", "hint");
            var praise = root.Object("praise");
            praise.Only("modulo", "countdownSeconds", "words");
            var hint = root.Object("hint");
            hint.Only("targetClicks", "ringColor", "fingerColor", "fingerWaypoints");
            // Arguments are evaluated in order, so with several bad values the one in the earliest
            // argument is reported. Both lists need at least one entry; BuildFinger, for one,
            // reads the first waypoint without checking the count.
            return new FeedbackSettings(
                praise.List("words", minCount: 1, ReadWord),
                praise.Int("modulo", 1, 10_000),
                praise.Number("countdownSeconds", 0.01f, 3600f),
                hint.Int("targetClicks", 1, 10_000),
                hint.Color("ringColor"),
                hint.Color("fingerColor"),
                hint.List("fingerWaypoints", minCount: 1, static n => n.Point()));
        }
    }

    private static WowWord ReadWord(Node n)
    {
        var word = n.AsObject();
        word.Only("name", "color");
        var name = word.String("name");
        // String lets empty and blank text through, so it is refused here. For the third word the
        // error names praise.words[2].name.
        if (string.IsNullOrWhiteSpace(name)) throw word.Error("name", "must not be empty");
        return new WowWord { name = name, color = word.Color("color") };
    }

    /// <summary>One JSON value with its path, for errors that name the field.</summary>
    private readonly struct Node
    {
        private readonly string file;
        private readonly string path;
        private readonly JsonElement element;

        public Node(string file, string path, JsonElement element)
        {
            this.file = file;
            this.path = path;
            this.element = element;
        }

        /// <summary>
        /// Blames a field inside this node, while Here blames the node itself.
        /// </summary>
        public FeedbackContentException Error(string field, string reason) => new(file, Join(field), reason);

        private FeedbackContentException Here(string reason) => new(file, path.Length == 0 ? "(root)" : path, reason);

        private string Join(string field) => path.Length == 0 ? field : path + "." + field;

        public Node AsObject() => element.ValueKind == JsonValueKind.Object ? this : throw Here($"must be an object (found {element.ValueKind})");

        /// <summary>
        /// Refuses extra fields only; a missing one is found by Field when it is read. Names are
        /// compared case-sensitively, so "Modulo" is unknown where "modulo" is expected.
        /// </summary>
        public void Only(params string[] names)
        {
            AsObject();
            foreach (var p in element.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0)
                    throw Error(p.Name, $"is not a known field (known: {string.Join(", ", names)})");
        }

        private Node Field(string name)
        {
            AsObject();
            // An explicit null counts as present here and is refused afterwards by the caller's
            // check of the value kind.
            return element.TryGetProperty(name, out var v) ? new Node(file, Join(name), v) : throw Error(name, "is missing");
        }

        public Node Object(string name) => Field(name).AsObject();

        public string String(string name)
        {
            var v = Field(name);
            return v.element.ValueKind == JsonValueKind.String ? v.element.GetString()! : throw v.Here($"must be a string (found {v.element.ValueKind})");
        }

        public float Number(string name, float min, float max) => Field(name).AsNumber(min, max);

        public int Int(string name, int min, int max)
        {
            var v = Field(name);
            // The kind is tested first because TryGetInt32 throws on anything but a number. A
            // fraction such as 1.5 or a value beyond 32 bits gets this message, while 0 for modulo
            // passes it and fails the range check below, whose bounds are inclusive.
            if (v.element.ValueKind != JsonValueKind.Number || !v.element.TryGetInt32(out var i))
                throw v.Here($"must be a whole number (found {Describe(v.element)})");
            if (i < min || i > max) throw v.Here($"must be between {min} and {max} (found {i})");
            return i;
        }

        public Vector4 Color(string name)
        {
            var v = Field(name);
            // A wrong length is reported on the list, a bad entry on its own index: [1, 0.5, 0, 2]
            // as ringColor fails at hint.ringColor[3], because 2 is above 1.
            var c = v.Numbers(4, 0f, 1f, "must be a list of four numbers (red, green, blue, alpha) between 0 and 1");
            return new Vector4(c[0], c[1], c[2], c[3]);
        }

        public Vector2 Point()
        {
            var c = Numbers(2, -100_000f, 100_000f, "must be a list of two numbers (x, y) in canvas units");
            return new Vector2(c[0], c[1]);
        }

        public IReadOnlyList<T> List<T>(string name, int minCount, Func<Node, T> read)
        {
            var v = Field(name);
            if (v.element.ValueKind != JsonValueKind.Array) throw v.Here($"must be a list (found {v.element.ValueKind})");
            var count = v.element.GetArrayLength();
            if (count < minCount) throw v.Here($"must hold at least {minCount} entr{(minCount == 1 ? "y" : "ies")} (found {count})");
            var list = new List<T>(count);
            var i = 0;
            // The path carries the zero-based index, so a bad second waypoint is reported under
            // hint.fingerWaypoints[1].
            foreach (var e in v.element.EnumerateArray())
                list.Add(read(new Node(file, $"{v.path}[{i++}]", e)));
            return list;
        }

        private float AsNumber(float min, float max)
        {
            // A number too large for a float, such as 1e400, can come back as infinity instead of
            // failing to parse, hence the finite check.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out var f) || !float.IsFinite(f))
                throw Here($"must be a number (found {Describe(element)})");
            if (f < min || f > max)
                throw Here($"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)} (found {f.ToString(CultureInfo.InvariantCulture)})");
            return f;
        }

        private float[] Numbers(int count, float min, float max, string rule)
        {
            // The exact length is settled first, so Color and Point can index the result without
            // checks of their own.
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
                throw Here($"{rule} (found {Describe(element)})");
            var values = new float[count];
            var i = 0;
            foreach (var e in element.EnumerateArray())
            {
                var n = new Node(file, $"{path}[{i}]", e);
                values[i++] = n.AsNumber(min, max);
            }
            return values;
        }

        /// <summary>
        /// Raw text keeps a string's quotes, so a message tells the string "5" from the number 5.
        /// </summary>
        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
            JsonValueKind.Number or JsonValueKind.String => e.GetRawText(),
            _ => e.ValueKind.ToString(),
        };
    }
}
