using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>
/// The island map read from <c>map.json</c>: where it lies in the world, the grid's spacing, the land tiles in
/// order (a tile's index is its key in the preferences store), the props, the water rings around the land, the
/// camera and the colours.
/// </summary>
public sealed record MapContent(
    string File,
    Vector3 Origin,
    float TileSpacing,
    float TileHeight,
    int WaterRings,
    float CameraHeight,
    float CameraDistance,
    MapLookContent Look,
    IReadOnlyList<MapTileContent> Tiles,
    IReadOnlyList<MapPropContent> Props)
{
    /// <summary>Centre of a cell relative to <see cref="Origin"/>, on the ground plane.</summary>
    public Vector3 LocalPosition(HexCoord at) =>
        new(TileSpacing * MathF.Sqrt(3f) / 2f * at.Q, 0f, TileSpacing * (at.R + at.Q / 2f));

    /// <summary>Centre of a cell in the world.</summary>
    public Vector3 WorldPosition(HexCoord at) => Origin + LocalPosition(at);

    /// <summary>The sea cells: every cell within <see cref="WaterRings"/> steps of the land that is not land.</summary>
    public IReadOnlyList<HexCoord> WaterCells()
    {
        var land = Tiles.Select(t => t.At).ToHashSet();
        var water = new List<HexCoord>();
        var seen = new HashSet<HexCoord>(land);
        var frontier = land.ToList();
        for (var ring = 0; ring < WaterRings; ring++)
        {
            var next = new List<HexCoord>();
            foreach (var c in frontier)
                foreach (var n in c.Neighbours())
                    if (seen.Add(n))
                    {
                        next.Add(n);
                        water.Add(n);
                    }
            frontier = next;
        }
        return water;
    }
}
