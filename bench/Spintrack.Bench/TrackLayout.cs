using Spintrack.Game.Economy;
using Spintrack.Game.Track;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;

namespace Spintrack.Bench;

/// <summary>
/// What the track benchmark's hand-written loop needs of a live level, read once from the real game after its start:
/// the path's length, the tube's line speed, each spinner's distance, reach and income value, and each paddle's and
/// stickman's span along the path (its collider's extent about the point of the path nearest to it). Each stickman
/// runs back and forth on a short path of its own beside a stretch of the track: the stretch is given by the track
/// distances nearest to its path's two ends, with its own path's length, its distance on it and its speed.
/// </summary>
internal sealed record TrackLayout(
    float Length,
    float LineSpeed,
    float[] SpinnerDistances,
    float[] SpinnerReach,
    double[] SpinnerValues,
    (float Centre, float HalfWidth)[] Paddles,
    (float From, float To, float OwnLength, float Distance, float HalfWidth, float Speed)[] Stickmen)
{
    public static TrackLayout Of(ShippedLevel game)
    {
        var tube = SpawnerTube.Instance ?? throw new InvalidOperationException("The level has no spawner tube.");
        var spinners = tube.spawnedSpinners.SelectMany(t => t).ToArray();
        var path = spinners.Select(s => s.path).FirstOrDefault(p => p is { HasPath: true })
                   ?? throw new InvalidOperationException("No spinner runs on a path.");
        // The paddles shown (the rest wait hidden for the income count) and the stickmen running.
        var paddles = (PaddleSpawner.Instance?.paddles ?? []).Where(p => p.IsActiveAndEnabled).ToArray();
        var stickmen = game.Engine.Scenes.FindAll<Stickman>(includeInactive: false).Where(m => m.path is { HasPath: true }).ToArray();
        return new TrackLayout(
            path.Length,
            tube.PathSpeed,
            spinners.Select(s => s.distanceTravelled).ToArray(),
            spinners.Select(s => HalfWidth(s.GetComponent<Collider>())).ToArray(),
            spinners.Select(s => s.Value).ToArray(),
            paddles.Select(p => (path.GetClosestDistanceAlongPath(p.Transform.Position), HalfWidth(p.GetComponent<Collider>()))).ToArray(),
            stickmen.Select(m => (
                path.GetClosestDistanceAlongPath(m.path!.GetPointAtDistance(0, EndOfPathInstruction.Stop)),
                path.GetClosestDistanceAlongPath(m.path.GetPointAtDistance(m.path.Length, EndOfPathInstruction.Stop)),
                m.path.Length, m.distanceTravelled, HalfWidth(m.coll ?? m.GetComponent<Collider>()), m.speed)).ToArray());
    }

    // The widest horizontal half-extent of a collider's world box: its reach along the path, whichever way it runs.
    private static float HalfWidth(Collider? c)
    {
        if (c is null) return 0f;
        var e = (c.Bounds.Max - c.Bounds.Min) / 2;
        return MathF.Max(e.X, e.Z);
    }
}
