using System.Numerics;

namespace Spintrack.Game.Feedback;

/// <summary>A praise word: the text shown and its colour (red, green, blue, alpha in 0…1).</summary>
public sealed class WowWord
{
    public string name = "";
    public Vector4 color = Vector4.One;

    public override string ToString() => name;
}
