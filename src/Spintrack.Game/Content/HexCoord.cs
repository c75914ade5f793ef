namespace Spintrack.Game.Content;

/// <summary>
/// A cell of the map's hexagonal grid in axial coordinates (q along the x axis, r along z). The six neighbours of a
/// cell are one <see cref="MapContent.TileSpacing"/> away; every other cell is at least √3 spacings away.
/// </summary>
public readonly record struct HexCoord(int Q, int R)
{
    private static readonly HexCoord[] Directions = [new(1, 0), new(1, -1), new(0, -1), new(-1, 0), new(-1, 1), new(0, 1)];

    /// <summary>The six neighbouring cells, anticlockwise from +x.</summary>
    public IEnumerable<HexCoord> Neighbours()
    {
        foreach (var d in Directions) yield return new HexCoord(Q + d.Q, R + d.R);
    }

    /// <summary>Steps between two cells.</summary>
    public int DistanceTo(HexCoord other)
    {
        var dq = Q - other.Q;
        var dr = R - other.R;
        return (Math.Abs(dq) + Math.Abs(dr) + Math.Abs(dq + dr)) / 2;
    }

    public override string ToString() => $"[{Q}, {R}]";
}
