/*
 * Compares two broad phases on identical motion. Run measures each mode twice, keeps the second
 * result and checks that both made the same number of trigger calls. Measure builds a fresh engine
 * from fixed seeds, warms it up, then alternates an untimed Move with a timed physics step. The
 * comparison holds only while the scene and its motion do not depend on the mode.
 */
using System.Diagnostics;
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>
/// 200 trigger volumes (spheres, turned boxes and capsules) drifting and bouncing in a 40 × 40 area, each with a
/// component that counts its trigger calls. Times the trigger step per frame with the sort-and-sweep broad phase
/// and, in the same run and on the same motion, with every pair tested; prints medians, the ratio and the bytes
/// allocated per frame after warm-up.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>
    /// Enters and leaves go into one sum, which starts with the first warm-up step.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls;
        protected override void OnTriggerEntered(Collider other) => Calls++;
        protected override void OnTriggerLeft(Collider other) => Calls++;
    }

    public const int Volumes = 200;
    private const float HalfArea = 20f;
    private const int Warmup = 300;
    private const int Frames = 3000;

    /// <summary>
    /// Pair tests and contacts are averages per measured frame; Calls is a total that includes
    /// warm-up.
    /// </summary>
    private readonly record struct Result(double MedianMs, double P95Ms, double BytesPerFrame, double PairTests, double Contacts, long Calls);

    public static void Run()
    {
        // A first pass of each lets the JIT settle; the second is reported.
        Measure(BroadPhaseMode.SortAndSweep);
        Measure(BroadPhaseMode.BruteForce);
        var sweep = Measure(BroadPhaseMode.SortAndSweep);
        var brute = Measure(BroadPhaseMode.BruteForce);
        Print("sort-and-sweep", sweep);
        Print("every pair (baseline)", brute);
        Console.WriteLine($"{"ratio baseline / sort-and-sweep",-32} {brute.MedianMs / sweep.MedianMs,8:F1}x");
        if (sweep.Calls != brute.Calls)
            Console.WriteLine($"MISMATCH: sort-and-sweep made {sweep.Calls} trigger calls, every-pair {brute.Calls}.");
        else
            Console.WriteLine($"both made the same {sweep.Calls} trigger calls over {Warmup + Frames} frames");
    }

    private static Result Measure(BroadPhaseMode mode)
    {
        // A new engine per measurement, disposed at the end, so no contacts or volumes carry over
        // to the next mode.
        using var engine = new Engine(new EngineOptions { EchoLog = false, Seed = 1 });
        var world = engine.GetSystem<PhysicsWorld>();
        world.BroadPhase = mode;
        // The fixed seed gives both modes the same shapes, places and velocities. The order of
        // draws matters: one more call in the loop shifts every value after it.
        var rng = new Random(12345);
        var objects = new Transform[Volumes];
        var velocities = new Vector3[Volumes];
        var counters = new Counter[Volumes];
        for (var i = 0; i < Volumes; i++)
        {
            var o = new SceneObject(engine, "volume" + i);
            o.Transform.Position = new Vector3(Next(rng, HalfArea), Next(rng, 0.5f), Next(rng, HalfArea));
            o.Transform.LocalEulerAngles = new Vector3(0, rng.NextSingle() * 360f, 0);
            // Cycles through the shapes: of 200 volumes, 67 are spheres, 67 boxes and 66 capsules.
            switch (i % 3)
            {
                case 0: o.AddComponent<SphereCollider>().Radius = 0.4f + rng.NextSingle() * 0.4f; break;
                case 1: o.AddComponent<BoxCollider>().Size = new Vector3(0.6f + rng.NextSingle(), 0.8f, 0.6f + rng.NextSingle()); break;
                default:
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Direction = CapsuleAxis.Z;
                    c.Radius = 0.3f;
                    c.Height = 1.2f + rng.NextSingle();
                    break;
            }
            counters[i] = o.AddComponent<Counter>();
            objects[i] = o.Transform;
            // Velocity is in units per frame, not per second, up to 0.15 on X and Z; Y stays where
            // it was placed.
            velocities[i] = new Vector3(Next(rng, 0.15f), 0, Next(rng, 0.15f));
        }

        for (var f = 0; f < Warmup; f++) MoveAndStep(world, objects, velocities);
        var samples = new double[Frames];
        double pairTests = 0, contacts = 0;
        // Taken after the sample array is allocated. The count covers Move as well as the step,
        // while the timer covers the step alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < Frames; f++)
        {
            Move(objects, velocities);
            var t = Stopwatch.GetTimestamp();
            world.Step();
            samples[f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            pairTests += world.LastPairTests;
            contacts += world.ContactCount;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Array.Sort(samples);
        long calls = 0;
        foreach (var c in counters) calls += c.Calls;
        // With 3000 sorted samples these are indexes 1500 and 2850.
        return new Result(samples[Frames / 2], samples[(int)(Frames * 0.95)], bytes, pairTests / Frames, contacts / Frames, calls);
    }

    private static void MoveAndStep(PhysicsWorld world, Transform[] objects, Vector3[] velocities)
    {
        Move(objects, velocities);
        world.Step();
    }

    private static void Move(Transform[] objects, Vector3[] velocities)
    {
        for (var i = 0; i < objects.Length; i++)
        {
            var p = objects[i].Position + velocities[i];
            // Only the velocity turns; the overshoot is stored. From 19.9 at 0.15 the volume goes
            // to 20.05, and the next frame brings it back to 19.9, so it cannot stick outside the
            // edge.
            if (MathF.Abs(p.X) > HalfArea) velocities[i].X = -velocities[i].X;
            if (MathF.Abs(p.Z) > HalfArea) velocities[i].Z = -velocities[i].Z;
            objects[i].Position = p;
        }
    }

    /// <summary>
    /// Maps 0..1 onto -half..half: a draw of 0.75 with half 20 gives 10.
    /// </summary>
    private static float Next(Random rng, float half) => (rng.NextSingle() * 2f - 1f) * half;

    private static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-32} median {r.MedianMs,8:F4} ms   p95 {r.P95Ms,8:F4} ms   {r.BytesPerFrame,7:F1} B/frame   " +
                          $"{r.PairTests,7:F0} pairs/frame   {r.Contacts,5:F1} contacts");
}
