using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>Colours of the map: tiles before and after purchase, the water, the tile outline and an unbought prop.</summary>
public sealed record MapLookContent(
    Vector4 Inactive,
    IReadOnlyList<Vector4> Active,
    IReadOnlyList<Vector4> Water,
    Vector4 Outline,
    Vector4 UnboughtProp,
    Vector4 SkyTop,
    Vector4 SkyBottom);
