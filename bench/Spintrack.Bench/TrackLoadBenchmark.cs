/*
 * Builds a small track scene on the bare engine and times its frames under two ways of querying
 * the path. Run calls RunLevel three times per style, and Best picks the run to report for each.
 * RunLevel makes a fresh host, path, volumes and runners, steps through the warm-up, then samples
 * each timed frame. Runner components move themselves in OnFrame and write into one shared feed
 * array, while ContactCounter sums trigger entries in a static field. That field is reset at the
 * start of each level, so levels must run one after another.
 */
using System.Diagnostics;
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>
/// The spinner track's load on the runtime alone: 60 objects run along a closed path (path query, world pose
/// set every frame) under one parent, each with a trigger sphere, a trail, a spinning model of six parts and a
/// shader feed, against 10 static trigger volumes. Two query styles in the same run: the separate point and
/// rotation queries (binary search each) and the combined query with a cursor per runner. Reports the median
/// frame, simulated seconds per wall second and bytes per steady-state frame.
/// </summary>
public static class TrackLoadBenchmark
{
    public const int Runners = 60;
    public const int Volumes = 10;
    private const int WarmupFrames = 3600;
    /// <summary>
    /// RunLevel counts 60 frames as one second, so 18000 frames are 300 simulated seconds.
    /// </summary>
    private const int TimedFrames = 18000; // 5 minutes of game time

    public enum QueryStyle { Separate, Combined }

    public static void Run()
    {
        // The random suffix keeps simultaneous runs of the bench apart; all six levels of this run
        // share the folder.
        var folder = Path.Combine(Path.GetTempPath(), "spintrack-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Alternate the styles so neither is favoured by the order or by the JIT's tiering.
            var separate = new List<Result>();
            var combined = new List<Result>();
            for (var round = 0; round < 3; round++)
            {
                separate.Add(RunLevel(folder, QueryStyle.Separate));
                combined.Add(RunLevel(folder, QueryStyle.Combined));
            }
            var s = Best(separate);
            var c = Best(combined);
            Print("separate point + rotation queries", s);
            Print("combined query with cursor", c);
            // The two divisions are turned opposite ways because a low median but a high
            // throughput is good, so in both a value above 1 favours the combined query.
            Console.WriteLine($"  ratio separate / combined: median {s.MedianUs / c.MedianUs:F2}x, throughput {c.SimPerWall / s.SimPerWall:F2}x");
            Console.WriteLine($"  trigger contacts seen: {s.Enters} / {c.Enters} (same load in both)");
            Console.WriteLine($"  target: >= 1000x real time ({(c.SimPerWall >= 1000 ? "met" : "NOT met")}), 0 B per frame ({(c.BytesPerFrame == 0 ? "met" : "NOT met")})");
        }
        finally
        {
            // A file that is still in use leaves the folder behind instead of ending the benchmark
            // with an exception.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// MedianUs, SimPerWall and BytesPerFrame cover the timed frames only, while Enters also
    /// includes the warm-up.
    /// </summary>
    public readonly record struct Result(double MedianUs, double SimPerWall, double BytesPerFrame, long Enters);

    /// <summary>
    /// Takes the whole result of the run with the lowest median, so the other figures belong to
    /// that same run and are not the best of each column. The list must not be empty.
    /// </summary>
    private static Result Best(List<Result> runs) => runs.OrderBy(r => r.MedianUs).First();

    private static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-36} median {r.MedianUs,7:F2} us/frame   {r.SimPerWall,6:F0}x real time   {r.BytesPerFrame,6:F2} B/frame");

    public static Result RunLevel(string folder, QueryStyle style)
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false, Seed = 5, DataFolder = folder });
        var e = host.Engine;
        // The counter is static and would otherwise carry over the entries of the previous level.
        ContactCounter.Enters = 0;
        var path = BuildPath(e);
        var counter = new ContactCounter();
        // Ten volumes sit at 0, 0.1 and so on up to 0.9 of the path length; a position at the full
        // length would fall on the first again, as the path is closed.
        for (var i = 0; i < Volumes; i++)
        {
            var volume = new SceneObject(e, "Volume " + i);
            volume.Transform.Position = path.GetPointAtDistance(path.Length * i / Volumes);
            volume.AddComponent(new SphereCollider { Radius = 1.2f });
            volume.AddComponent(counter.Clone());
        }
        var parent = new SceneObject(e, "Runners").Transform;
        // Sixty runners share 20 slots by index modulo 20, so runners 3, 23 and 43 all write slot
        // 3 and the last to update in a frame wins.
        var feed = new Vector4[20];
        for (var i = 0; i < Runners; i++) BuildRunner(e, parent, path, i, style, feed);

        for (var i = 0; i < WarmupFrames; i++) host.Step();
        // Allocated before the byte counter is read, so its 144,000 bytes of samples do not count
        // as frame allocations.
        var samples = new double[TimedFrames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < TimedFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds * 1000;
        }
        wall.Stop();
        // Read before the sort, so that sorting adds nothing to the figure; the counter covers
        // this thread only.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)TimedFrames;
        Array.Sort(samples);
        // Index 9000 of the sorted samples serves as the median. Throughput is simulated over wall
        // time: 300 s stepped in 0.2 s gives 1500x.
        return new Result(samples[TimedFrames / 2], TimedFrames / 60.0 / wall.Elapsed.TotalSeconds, perFrame, ContactCounter.Enters);
    }

    private static BezierPath BuildPath(Engine e)
    {
        var points = new Vector3[16];
        for (var i = 0; i < points.Length; i++)
        {
            // Sixteen steps of 22.5 degrees around an ellipse, with the height rising and falling
            // three times per lap: i = 4 gives about (0, -3, 25). The start point is not repeated
            // at the end.
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(40 * MathF.Cos(a), 3 * MathF.Sin(3 * a), 25 * MathF.Sin(a));
        }
        var component = new SceneObject(e, "Path").AddComponent<BezierPathComponent>();
        component.SetControlPoints(points);
        return component.Path;
    }

    private static void BuildRunner(Engine e, Transform parent, BezierPath path, int index, QueryStyle style, Vector4[] feed)
    {
        var root = new SceneObject(e, "Runner " + index, parent);
        root.AddComponent(new SphereCollider { Radius = 0.45f });
        // The model hangs below the root, so its spin and the pose that Runner sets on the root
        // every frame do not overwrite each other.
        var model = new SceneObject(e, "Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var body = new SceneObject(e, "Body", model.Transform);
        for (var p = 0; p < 4; p++) new SceneObject(e, "Part " + p, body.Transform).Transform.LocalPosition = new Vector3(0, 0.1f * p, 0);
        new SceneObject(e, "Label", model.Transform).Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        var anim = root.AddComponent<AnimationController>();
        // The second argument is the name given to the model object above; rename them together.
        anim.AddState("Spin", AnimationClip.Spin("Spin", "Model", new Vector3(0f, 1f, 0f), 720f));
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        // Start distances are spread evenly, so runner 30 begins half-way round, and equal speeds
        // keep the gaps.
        root.AddComponent(new Runner
        {
            Path = path,
            Style = style,
            Distance = path.Length * index / Runners,
            Speed = 6f,
            Slot = index % feed.Length,
            Feed = feed,
        });
    }

    private sealed class Runner : Component
    {
        public BezierPath Path = null!;
        public QueryStyle Style;
        public float Distance;
        public float Speed;
        public int Slot;
        public Vector4[] Feed = null!;
        /// <summary>
        /// Passed by ref and kept between frames, one per runner; a shared cursor would be moved
        /// about by runners at different places on the path.
        /// </summary>
        private BezierPathCursor _cursor;

        protected override void OnFrame()
        {
            Distance += Speed * Engine.Time.DeltaTime;
            // Subtracting the length, not resetting to zero, keeps the overshoot: 100.05 on a path
            // of 100 becomes 0.05. One subtraction is enough while a frame's step is shorter than
            // the path, and at speed 6 a 60th of a second moves 0.1.
            if (Distance >= Path.Length) Distance -= Path.Length;
            Vector3 point;
            Quaternion rotation;
            if (Style == QueryStyle.Combined)
                Path.GetPointAndRotationAtDistance(Distance, EndOfPathInstruction.Loop, ref _cursor, out point, out rotation);
            else
            {
                point = Path.GetPointAtDistance(Distance);
                rotation = Path.GetRotationAtDistance(Distance);
            }
            Transform.Position = point;
            Transform.Rotation = rotation;
            Feed[Slot] = new Vector4(point, 1f);
            // Each runner hands over the whole array after changing its one slot, so a frame makes
            // 60 such calls as part of the load.
            ShaderGlobals.Of(Engine).SetVectorArray("_RunnerPositions", Feed);
        }
    }

    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// Static so that the separate instances on the ten volumes add up to one total.
        /// </summary>
        public static long Enters;

        public ContactCounter Clone() => new();

        protected override void OnTriggerEntered(Collider other) => Enters++;
    }
}
