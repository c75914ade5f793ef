/*
 * Builds one ring-shaped path and hands it to an engine run and an inline run, each of which sets
 * up its own state and a local frame function. Both go through the same warm-up and the same timed
 * block, so their medians and allocation figures compare like with like. The two setups mirror
 * each other by hand: a change to a duration, target, ease, loop or rider step on one side has to
 * be repeated on the other, or the checksums drift apart.
 */
using System.Diagnostics;
using System.Numerics;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Time;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Bench;

/// <summary>
/// One frame of 300 running tweens (floats, vectors and rotations on endless yoyo and restart loops) plus
/// 60 path lookups (20 riders × point, rotation and direction), against the same math written inline
/// over flat arrays: the same eases, loops and interpolations, the path's own length table and its rotations blended
/// between the ends of each table span, so that both reach the same checksum. Prints medians per frame, the ratio,
/// and bytes allocated per frame after warm-up.
/// </summary>
public static class TweenPathBenchmark
{
    /// <summary>
    /// The kind of a tween goes by i % 3 and its duration by i % 7, so 300 tweens give 100 of each
    /// kind, and every kind meets all seven durations from 0.3 to 0.9 s.
    /// </summary>
    private const int TweenCount = 300;
    private const int Riders = 20;
    private const int WarmupFrames = 3000;
    private const int MeasuredFrames = 5000;
    private const float Delta = 1f / 60f;

    /// <summary>
    /// A class, so that a tween's getter and setter lambdas share one instance and writes land
    /// where the checksum later reads them.
    /// </summary>
    private sealed class Holder
    {
        public float Value;
        public Vector3 Position;
        /// <summary>
        /// Starts at identity because a default Quaternion is all zeros, which is no rotation; the
        /// inline side starts its slerp from identity too.
        /// </summary>
        public Quaternion Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Nothing here fails when the checksums differ: they are only printed, so whoever reads the
    /// output has to compare them.
    /// </summary>
    public static void Run()
    {
        var points = Enumerable.Range(0, 24)
            .Select(i => 2 * MathF.PI * i / 24)
            .Select(a => new Vector3(20 * MathF.Cos(a), 2 * MathF.Sin(3 * a), 12 * MathF.Sin(a)))
            .ToArray();
        var path = new BezierPath(points);

        // A first round lets the JIT finish optimising both sides; the second is reported.
        MeasureEngine(path);
        MeasureInline(path);
        var (engineNs, engineBytes, engineSink) = MeasureEngine(path);
        var (inlineNs, inlineBytes, inlineSink) = MeasureInline(path);

        Console.WriteLine($"Tweens and paths: {TweenCount} tweens + {Riders * 3} path lookups per frame, {MeasuredFrames} frames");
        Console.WriteLine($"  engine  median {engineNs,10:F0} ns/frame   allocated {engineBytes,6:F1} B/frame");
        Console.WriteLine($"  inline  median {inlineNs,10:F0} ns/frame   allocated {inlineBytes,6:F1} B/frame");
        Console.WriteLine($"  ratio engine/inline {engineNs / inlineNs:F2}   (checksums {engineSink:F1} / {inlineSink:F1})");
    }

    /// <summary>
    /// All closures and tweens are created before the first frame, so their allocations stay out of
    /// the bytes per frame.
    /// </summary>
    private static (double MedianNs, double BytesPerFrame, double Sink) MeasureEngine(BezierPath path)
    {
        var tweens = new TweenManager(new GameRandom(1));
        var holders = new Holder[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            // Declared inside the loop so that each iteration's lambdas capture their own holder.
            var h = holders[i] = new Holder();
            float duration = 0.3f + i % 7 * 0.1f;
            switch (i % 3)
            {
                case 0:
                    // No ease is named, so the engine's default applies; the inline side spells it
                    // as OutQuad, and the checksums agree only while the two are the same.
                    tweens.To(() => h.Value, v => h.Value = v, 10f, duration).WithLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    tweens.To(() => h.Position, v => h.Position = v, new Vector3(1, 2, 3), duration)
                        .WithEase(Ease.OutBack).WithLoops(-1, LoopType.Restart);
                    break;
                default:
                    tweens.To(() => h.Rotation, q => h.Rotation = q, EulerMath.FromEuler(0, 170, 20), duration)
                        .WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
                    break;
            }
        }

        var distances = new float[Riders];
        double sink = 0;
        void Frame()
        {
            tweens.Advance(Delta, Delta);
            for (int r = 0; r < Riders; r++)
            {
                // Each rider moves 7 units per second and starts 3 units ahead of the one before;
                // the distance is never reset, so it relies on the lookup to handle values past
                // the path's end.
                distances[r] += 7f * Delta;
                var p = path.GetPointAtDistance(distances[r] + r * 3f);
                var q = path.GetRotationAtDistance(distances[r] + r * 3f);
                var d = path.GetDirectionAtDistance(distances[r] + r * 3f);
                sink += p.X + q.W + d.Y;
            }
        }

        for (int i = 0; i < WarmupFrames; i++) Frame();
        var (median, bytes) = Measure(Frame);
        // Adds the tweens' final values once, after timing, so the checksum covers them as well as
        // the path lookups.
        foreach (var h in holders) sink += h.Value + h.Position.X + h.Rotation.W;
        return (median, bytes, sink);
    }

    private static (double MedianNs, double BytesPerFrame, double Sink) MeasureInline(BezierPath path)
    {
        // Flat arrays: start, end, duration and elapsed per tween; the path as Bezier points and a distance table.
        var start = new float[TweenCount];
        var end = new float[TweenCount];
        var duration = new float[TweenCount];
        var elapsed = new double[TweenCount];
        var floats = new float[TweenCount];
        var vectors = new Vector3[TweenCount];
        var rotations = new Quaternion[TweenCount];
        var targetRotation = EulerMath.FromEuler(0, 170, 20);
        for (int i = 0; i < TweenCount; i++)
        {
            duration[i] = 0.3f + i % 7 * 0.1f;
            end[i] = 10f;
            rotations[i] = Quaternion.Identity;
        }

        var bezier = path.BezierPoints.ToArray();
        // Taken from the engine's own constant so that this table has the same spacing as the
        // engine's path.
        const int samples = BezierPath.DefaultSamplesPerSegment;
        // Neighbouring segments share an end point, so n segments have 3n + 1 points: 10 points
        // make 3 segments.
        int segments = (bezier.Length - 1) / 3;
        var table = new float[segments * samples + 1];
        var previous = bezier[0];
        // Summed in double and narrowed only when stored, which keeps rounding from piling up over
        // the table.
        double total = 0;
        for (int k = 1; k < table.Length; k++)
        {
            var point = Bezier(bezier, (float)k / samples);
            total += Vector3.Distance(previous, point);
            table[k] = (float)total;
            previous = point;
        }
        float length = (float)total;
        // Rotations kept at both ends of every table span, up being world up made square to the direction (the path
        // is nowhere steep), each end on the span's own segment; a query blends the two, as the engine's path does.
        var up = new Vector3(0f, 1f, 0f);
        var ups = new Vector3[table.Length];
        for (int k = 0; k < ups.Length; k++)
        {
            // The last sample would fall in a segment past the end, so the index is capped and
            // that sample becomes t = 1 on the last segment.
            var f = Direction(bezier, Math.Min(k / samples, segments - 1), (float)k / samples - Math.Min(k / samples, segments - 1));
            ups[k] = Vector3.Normalize(up - f * Vector3.Dot(up, f));
        }
        var spanStart = new Quaternion[table.Length - 1];
        var spanEnd = new Quaternion[table.Length - 1];
        for (int k = 0; k < spanStart.Length; k++)
        {
            int segment = Math.Min(k / samples, segments - 1);
            int first = segment * samples;
            spanStart[k] = EulerMath.LookRotation(Direction(bezier, segment, (float)(k - first) / samples), ups[k]);
            spanEnd[k] = EulerMath.LookRotation(Direction(bezier, segment, (float)(k + 1 - first) / samples), ups[k + 1]);
            // A quaternion and its negative are the same rotation; flipping the end into the
            // start's hemisphere makes the later component-wise blend take the short way.
            if (Quaternion.Dot(spanStart[k], spanEnd[k]) < 0) spanEnd[k] = -spanEnd[k];
        }

        var distances = new float[Riders];
        double sink = 0;
        void Frame()
        {
            for (int i = 0; i < TweenCount; i++)
            {
                elapsed[i] += Delta;
                double dur = duration[i];
                // Whole loops done so far, with the remainder as the fraction: at duration 0.3 and
                // elapsed 0.375, loop is 1 and fraction 0.25. The clamp catches a remainder that
                // rounding pushes just outside the loop.
                long loop = (long)Math.Floor(elapsed[i] / dur);
                float fraction = (float)(Math.Clamp(elapsed[i] - loop * dur, 0, dur) / dur);
                switch (i % 3)
                {
                    case 0:
                    {
                        // Odd loops of a yoyo run backwards, so a fraction of 0.25 in loop 1 gives
                        // p = 0.75.
                        float p = (loop & 1) == 1 ? 1 - fraction : fraction;
                        float e = Easing.Evaluate(Ease.OutQuad, p);
                        floats[i] = start[i] + (end[i] - start[i]) * e;
                        break;
                    }
                    case 1:
                        // A restart loop needs only the fraction, not the loop's parity. OutBack
                        // passes 1 before settling, and Vector3.Lerp does not clamp, so the
                        // overshoot is kept.
                        vectors[i] = Vector3.Lerp(Vector3.Zero, new Vector3(1, 2, 3), Easing.Evaluate(Ease.OutBack, fraction));
                        break;
                    default:
                    {
                        float p = (loop & 1) == 1 ? 1 - fraction : fraction;
                        rotations[i] = Quaternion.Slerp(Quaternion.Identity, targetRotation, Easing.Evaluate(Ease.InOutSine, p));
                        break;
                    }
                }
            }
            for (int r = 0; r < Riders; r++)
            {
                distances[r] += 7f * Delta;
                // The search is repeated for each of the three lookups, to match the engine side's
                // three separate calls.
                for (int lookup = 0; lookup < 3; lookup++)
                {
                    float d = (distances[r] + r * 3f) % length;
                    int lo = 0, hi = table.Length - 1;
                    // Keeps table[lo] <= d < table[hi]. It holds at the start because the table
                    // begins at 0 and the modulo leaves d below length, its last entry; the loop
                    // ends on the one span that contains d.
                    while (hi - lo > 1)
                    {
                        int mid = (lo + hi) >> 1;
                        if (table[mid] <= d) lo = mid;
                        else hi = mid;
                    }
                    // Turns distance into the curve parameter by interpolating inside the span:
                    // halfway through span 4 gives u = 4.5 / samples. The whole part of u is the
                    // segment.
                    float u = (lo + (d - table[lo]) / (table[hi] - table[lo])) / samples;
                    if (lookup == 0) sink += Bezier(bezier, u).X;
                    else if (lookup == 1)
                    {
                        // Undoes the division above to get back the position within the span, from
                        // 0 to 1, as the blend weight.
                        float fraction = u * samples - lo;
                        var a = spanStart[lo];
                        sink += Quaternion.Normalize(a + (spanEnd[lo] - a) * fraction).W;
                    }
                    else sink += Vector3.Normalize(BezierDerivative(bezier, u)).Y;
                }
            }
        }

        for (int i = 0; i < WarmupFrames; i++) Frame();
        var (median, bytes) = Measure(Frame);
        for (int i = 0; i < TweenCount; i++) sink += floats[i] + vectors[i].X + rotations[i].W;
        return (median, bytes, sink);
    }

    /// <summary>
    /// The array is allocated before the first byte reading and sorted after the second, so only
    /// the loop is counted, and only what this thread allocates. The median is the upper of the two
    /// middle values, index 2500 of 5000.
    /// </summary>
    private static (double MedianNs, double BytesPerFrame) Measure(Action frame)
    {
        var times = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return (times[MeasuredFrames / 2], (after - before) / (double)MeasuredFrames);
    }

    /// <summary>
    /// The whole part of u picks the segment and the rest is t. At the path's very end the cap
    /// keeps the index in range: with 10 points, u = 3 becomes segment 2 with t = 1 and returns
    /// b[9].
    /// </summary>
    private static Vector3 Bezier(Vector3[] b, float u)
    {
        int segment = Math.Min((int)u, (b.Length - 1) / 3 - 1);
        float t = u - segment, s = 1 - t;
        int i = segment * 3;
        return s * s * s * b[i] + 3 * s * s * t * b[i + 1] + 3 * s * t * t * b[i + 2] + t * t * t * b[i + 3];
    }

    private static Vector3 Direction(Vector3[] b, int segment, float t) => Vector3.Normalize(BezierDerivative(b, segment + t));

    /// <summary>
    /// Uses the same segment choice as Bezier. The result is not unit length, since it grows with
    /// the spacing of the control points, so callers normalize it to get a direction.
    /// </summary>
    private static Vector3 BezierDerivative(Vector3[] b, float u)
    {
        int segment = Math.Min((int)u, (b.Length - 1) / 3 - 1);
        float t = u - segment, s = 1 - t;
        int i = segment * 3;
        return 3 * s * s * (b[i + 1] - b[i]) + 6 * s * t * (b[i + 2] - b[i + 1]) + 3 * t * t * (b[i + 3] - b[i + 2]);
    }
}
