using System.Numerics;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;

namespace Spintrack.Game.Core.Track;

/// <summary>
/// Points of a path every <see cref="Step"/> units, filed in square cells of the ground plane, so that a box in the
/// world is turned into the few stretches of the path that pass near it without looking at the rest.
/// </summary>
public sealed class TrackGrid
{
    public const float Step = 0.25f;
    private const float Cell = 2f;
    private readonly Vector3[] _points;
    // Cells over the path's ground rectangle, row by row: the indices of the points in each.
    private readonly int[][] _cells;
    private readonly int _x0, _z0, _columns, _rows;

    public TrackGrid(BezierPath path)
    {
        Path = path;
        var count = Math.Max(1, (int)MathF.Ceiling(path.Length / Step) + 1);
        _points = new Vector3[count];
        var filing = new Dictionary<(int, int), List<int>>();
        for (var i = 0; i < count; i++)
        {
            var p = path.GetPointAtDistance(Math.Min(i * Step, path.Length), EndOfPathInstruction.Stop);
            _points[i] = p;
            var key = CellOf(p.X, p.Z);
            if (!filing.TryGetValue(key, out var list)) filing[key] = list = new List<int>();
            list.Add(i);
        }
        _x0 = filing.Keys.Min(k => k.Item1);
        _z0 = filing.Keys.Min(k => k.Item2);
        _columns = filing.Keys.Max(k => k.Item1) - _x0 + 1;
        _rows = filing.Keys.Max(k => k.Item2) - _z0 + 1;
        _cells = new int[_columns * _rows][];
        for (var i = 0; i < _cells.Length; i++) _cells[i] = [];
        foreach (var (key, list) in filing) _cells[(key.Item2 - _z0) * _columns + key.Item1 - _x0] = list.ToArray();
    }

    public BezierPath Path { get; }

    private static (int, int) CellOf(float x, float z) => ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));

    /// <summary>
    /// Whether any path point lies within <paramref name="pad"/> of <paramref name="box"/>; the nearest and farthest
    /// distances along the path of those points (a stretch that holds every crossing the box can have, when the
    /// pad covers the gap between points and the sphere's radius).
    /// </summary>
    public bool Near(in Bounds box, float pad, out float from, out float to)
    {
        from = float.MaxValue;
        to = float.MinValue;
        var min = box.Min - new Vector3(pad);
        var max = box.Max + new Vector3(pad);
        var (x0, z0) = CellOf(min.X, min.Z);
        var (x1, z1) = CellOf(max.X, max.Z);
        x0 = Math.Max(x0, _x0);
        z0 = Math.Max(z0, _z0);
        x1 = Math.Min(x1, _x0 + _columns - 1);
        z1 = Math.Min(z1, _z0 + _rows - 1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var indices = _cells[(z - _z0) * _columns + x - _x0];
                foreach (var i in indices)
                {
                    var p = _points[i];
                    if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y || p.Z < min.Z || p.Z > max.Z) continue;
                    var d = i * Step;
                    if (d < from) from = d;
                    if (d > to) to = d;
                }
            }
        if (from > to) return false;
        from -= Step;
        to += Step;
        return true;
    }
}
