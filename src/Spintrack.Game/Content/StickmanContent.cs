using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>
/// One stickman: it runs along the open polyline through <see cref="Waypoints"/> (world points inside the tube) at
/// <see cref="Speed"/> metres per second, and <see cref="EndOfPath"/> says what it does at the last waypoint.
/// </summary>
public sealed record StickmanContent(IReadOnlyList<Vector3> Waypoints, float Speed, PathEnd EndOfPath);
