using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>A point the track passes through, with optional Bezier handles (world points, metres).</summary>
public sealed record ControlPointContent(Vector3 Position, Vector3? HandleIn = null, Vector3? HandleOut = null);
