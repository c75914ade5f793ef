using System.Numerics;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;

namespace Spintrack.Game.Core.Track;

/// <summary>
/// The stretches of a path along which a sphere of a given radius overlaps a fixed volume: found once by sampling the
/// path finely and closing in on each edge by halving, so that "inside" at a distance is one comparison per stretch
/// and agrees with the exact shape test there.
/// </summary>
public static class TrackSpans
{
    /// <summary>Sampling step along the path, in path units (far below any volume the track holds).</summary>
    public const float SampleStep = 0.02f;
    private const int EdgeHalvings = 18;

    /// <summary>
    /// Stretches [from, to] of <paramref name="path"/> (distances in [0, length]) where a sphere of
    /// <paramref name="radius"/> on the path overlaps <paramref name="volume"/>, in order, two numbers each.
    /// </summary>
    public static float[] Find(BezierPath path, Collider volume, float radius)
    {
        var length = path.Length;
        if (!(length > 0)) return [];
        var bounds = volume.Bounds;
        var reach = bounds.Extents.Length() + radius + SampleStep;
        var centre = bounds.Center;
        bool Inside(float d)
        {
            var p = path.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            return Vector3.DistanceSquared(p, centre) <= reach * reach && volume.OverlapsSphere(p, radius);
        }

        var spans = new List<float>();
        var samples = (int)MathF.Ceiling(length / SampleStep);
        var previous = Inside(0f);
        var start = previous ? 0f : float.NaN;
        var before = 0f;
        for (var i = 1; i <= samples; i++)
        {
            var d = Math.Min(i * SampleStep, length);
            var now = Inside(d);
            if (now != previous)
            {
                var (lastBefore, firstAfter) = Edge(Inside, before, d, now);
                if (now) start = firstAfter;
                else { spans.Add(start); spans.Add(lastBefore); }
            }
            previous = now;
            before = d;
        }
        if (previous) { spans.Add(start); spans.Add(length); }
        return spans.ToArray();
    }

    // Where the test turns to `turnsTo` between a and b: the last distance that still reads as before, and the first
    // that reads so.
    private static (float LastBefore, float FirstAfter) Edge(Func<float, bool> inside, float a, float b, bool turnsTo)
    {
        for (var i = 0; i < EdgeHalvings; i++)
        {
            var m = 0.5f * (a + b);
            if (m <= a || m >= b) break;
            if (inside(m) == turnsTo) b = m;
            else a = m;
        }
        return (a, b);
    }

    /// <summary>Whether <paramref name="distance"/> lies in one of <paramref name="spans"/>.</summary>
    public static bool Contains(float[] spans, float distance)
    {
        for (var i = 0; i + 1 < spans.Length; i += 2)
            if (distance >= spans[i] && distance <= spans[i + 1]) return true;
        return false;
    }
}
