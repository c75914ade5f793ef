using System.Collections;
using System.Numerics;

namespace Spintrack.Runtime.UI;

/// <summary>
/// Lines of styled runs that are cleared and refilled in place: the lists of a line that is dropped are kept for the
/// next fill, so a label whose text changes many times a second parses it again without garbage.
/// </summary>
public sealed class TextLines : IReadOnlyList<IReadOnlyList<TextRun>>
{
    private readonly List<List<TextRun>> _lines = new();
    private int _count;

    // Open colour and size tags while rich text is parsed into these lines.
    internal Stack<Vector4> Colors { get; } = new();
    internal Stack<(float? Abs, float Scale)> Sizes { get; } = new();

    public int Count => _count;

    public IReadOnlyList<TextRun> this[int index] =>
        (uint)index < (uint)_count ? _lines[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Drops every line (their lists are kept for reuse).</summary>
    public void Clear() => _count = 0;

    /// <summary>Starts a new, empty line at the end and returns it to be filled.</summary>
    public List<TextRun> AddLine()
    {
        if (_count == _lines.Count) _lines.Add(new List<TextRun>());
        var line = _lines[_count++];
        line.Clear();
        return line;
    }

    public IEnumerator<IReadOnlyList<TextRun>> GetEnumerator()
    {
        for (var i = 0; i < _count; i++) yield return _lines[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
