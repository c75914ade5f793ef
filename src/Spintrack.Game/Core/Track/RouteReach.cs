using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;

namespace Spintrack.Game.Core.Track;

/// <summary>
/// Where along its own route a moving trigger (a stickman) comes near the track: the route cut into short pieces,
/// each marked when the trigger's volume anywhere on it lies within reach of a spinner on the track. Away from the
/// track a moving trigger costs the core one look-up a step; near it, the exact test runs as before.
/// </summary>
public sealed class RouteReach
{
    public const float Piece = 0.1f;
    // Per piece: the stretch of track (distances along it) within reach of the trigger anywhere on the piece; NaN
    // where the piece is out of reach.
    private readonly float[] _from, _to;

    /// <param name="pad">How near counts: a spinner's radius and the gap between the grid's points.</param>
    public RouteReach(ITrackTrigger trigger, BezierPath route, TrackGrid track, float pad)
    {
        Route = route;
        Track = track;
        Pad = pad;
        Length = route.Length;
        var pieces = Math.Max(1, (int)MathF.Ceiling(Length / Piece));
        _from = new float[pieces];
        _to = new float[pieces];
        var volume = trigger.Volume!;
        Bounds? before = null;
        for (var i = 0; i <= pieces; i++)
        {
            trigger.PoseAt(Math.Min(i * Piece, Length));
            var here = volume.Bounds;
            if (before is { } b)
            {
                // The piece between two poses: both boxes, widened by a piece for the bend of the route between them.
                var box = new Bounds(System.Numerics.Vector3.Min(b.Min, here.Min), System.Numerics.Vector3.Max(b.Max, here.Max));
                if (track.Near(box, pad + Piece, out var from, out var to)) (_from[i - 1], _to[i - 1]) = (from, to);
                else (_from[i - 1], _to[i - 1]) = (float.NaN, float.NaN);
            }
            before = here;
        }
        trigger.Pose();
    }

    public BezierPath Route { get; }
    public TrackGrid Track { get; }
    public float Pad { get; }
    public float Length { get; }

    /// <summary>
    /// Whether the trigger, at <paramref name="routeDistance"/> along its route, may touch a spinner on the track, and
    /// the stretch of the track such a spinner would be on.
    /// </summary>
    public bool Near(float routeDistance, out float from, out float to)
    {
        var i = Math.Clamp((int)(routeDistance / Piece), 0, _from.Length - 1);
        (from, to) = (_from[i], _to[i]);
        return !float.IsNaN(from);
    }
}
