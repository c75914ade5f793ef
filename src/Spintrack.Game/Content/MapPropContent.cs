using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>
/// One prop of the island: its look, its price, the tiles it stands over and the tiles around it whose activation
/// reveals it (one of them when <see cref="RevealedByOne"/>, otherwise all). Tiles under it take
/// <see cref="GroundColor"/> once it is bought.
/// </summary>
public sealed record MapPropContent(
    MapPropKind Kind,
    long Price,
    IReadOnlyList<HexCoord> Under,
    IReadOnlyList<HexCoord> Surrounding,
    bool RevealedByOne,
    Vector4 GroundColor);
