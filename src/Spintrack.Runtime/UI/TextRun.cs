using System.Numerics;

namespace Spintrack.Runtime.UI;

/// <summary>
/// A stretch of one line drawn in one style. <see cref="Chars"/> are the run's characters, usually a slice of the
/// label's own text, so a parsed run makes no string. <see cref="Color"/> is null where the label's own colour applies;
/// a tagged colour keeps its own alpha, which the backend multiplies by the label's alpha.
/// <see cref="SizeScale"/> multiplies the label's font size; <see cref="Size"/>, when set, replaces it (canvas units).
/// </summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, Vector4? Color, float? Size, float SizeScale, bool Bold)
{
    public TextRun(string text, Vector4? color, float? size, float sizeScale, bool bold)
        : this(text.AsMemory(), color, size, sizeScale, bold)
    {
    }

    /// <summary>The run's characters as a new string; drawing reads <see cref="Chars"/> instead.</summary>
    public string Text => Chars.ToString();
}
