namespace Spintrack.Runtime.Paths;

/// <summary>
/// Where a caller's last path query landed in the arc-length table, so the next query starts looking there.
/// One per moving object; a default cursor, or one used on another path or before the path changed, only costs
/// a full search once.
/// </summary>
public struct BezierPathCursor
{
    internal int Sample;
}
