namespace Spintrack.Game.Content;

/// <summary>One land tile of the island: its cell, its price and whether it is purchasable from the start.</summary>
public sealed record MapTileContent(HexCoord At, long Price, bool Entry);
