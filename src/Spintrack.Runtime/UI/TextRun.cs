using System.Numerics;

namespace Spintrack.Runtime.UI;

/// <summary>
/// A stretch of one line drawn in one style. <see cref="Color"/> is null where the label's own colour applies;
/// a tagged colour keeps its own alpha, which the backend multiplies by the label's alpha.
/// <see cref="SizeScale"/> multiplies the label's font size; <see cref="Size"/>, when set, replaces it (canvas units).
/// </summary>
public readonly record struct TextRun(string Text, Vector4? Color, float? Size, float SizeScale, bool Bold);
