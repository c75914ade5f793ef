using System.Collections;
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Bench;

/// <summary>
/// A headless scene of 1,000 components with per-frame calls, 200 running routines, 300 looping scale tweens and
/// 200 trigger spheres, stepped frame by frame. Baseline, in the same run: the same work written by hand over flat
/// arrays (<see cref="HandWrittenFrame"/>): the same moves, the same timers, the same eased yoyo scales and the
/// same trigger contacts with their enter and leave events.
/// </summary>
public static class RuntimeBenchmark
{
    private sealed class Mover : Component
    {
        public float Speed;
        protected override void OnFrame()
        {
            var p = Transform.LocalPosition;
            p.X += Speed * Engine.Time.DeltaTime;
            if (p.X > 10) p.X -= 20;
            Transform.LocalPosition = p;
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        private static readonly WaitSeconds Wait = new(0.05f);
        protected override void OnFirstFrame() => StartRoutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Wait;
            }
        }
    }

    public const int Components = 1000;
    public const int Routines = 200;
    public const int Tweens = 300;
    public const int Triggers = 200;

    private static Measure.Result Median(List<Measure.Result> blocks)
    {
        var m = blocks.Select(b => b.MedianMs).Order().ToArray();
        var p = blocks.Select(b => b.P95Ms).Order().ToArray();
        return new Measure.Result(m[m.Length / 2], p[p.Length / 2], blocks.Average(b => b.BytesPerIteration));
    }

    public static HeadlessHost BuildScene()
    {
        var host = new HeadlessHost(new EngineOptions { EchoLog = false, Seed = 1 });
        for (var i = 0; i < Components; i++)
        {
            var o = new SceneObject(host.Engine, "mover" + i);
            o.AddComponent(new Mover { Speed = 1 + i % 7 });
            if (i < Routines) o.AddComponent<Ticker>();
            if (i < Triggers)
            {
                o.Transform.LocalPosition = new Vector3(i % 20 - 10, 0, i / 20);
                o.AddComponent(new SphereCollider { Radius = 0.4f });
            }
            if (i < Tweens)
                host.Engine.Tweens.Scale(o.Transform, new Vector3(2, 2, 2), 0.5f + i % 5 * 0.1f)
                    .WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
        }
        ExtraScene?.Invoke(host);
        return host;
    }

    /// <summary>Lets other subsystems add their share of the scene (tweens, triggers) once they exist.</summary>
    public static Action<HeadlessHost>? ExtraScene;

    public static void Run()
    {
        using var host = BuildScene();
        var engine = host.Engine;
        // Both sides warm, the same frames: the hand-written loop's warm-up and measure interleaved with the engine's
        // in blocks, so that neither runs on a machine the other did not see.
        var hand = new HandWrittenFrame();
        const int Blocks = 10, Warmup = 20000, Iterations = 3000;
        Measure.Run(host.Step, Warmup, 0);
        Measure.Run(hand.Step, Warmup, 0);
        var engineSamples = new List<Measure.Result>();
        var handSamples = new List<Measure.Result>();
        for (var b = 0; b < Blocks; b++)
        {
            engineSamples.Add(Measure.Run(host.Step, 0, Iterations / Blocks));
            handSamples.Add(Measure.Run(hand.Step, 0, Iterations / Blocks));
        }
        var result = Median(engineSamples);
        var baseline = Median(handSamples);
        Measure.Print($"engine frame ({Components} comps, {Routines} routines, {Tweens} tweens, {Triggers} triggers)", result);
        Measure.Print("hand-written loop (same work)", baseline);
        var world = engine.GetSystem<PhysicsWorld>();
        var ticks = engine.Scenes.FindAll<Ticker>().Sum(t => (long)t.Ticks);
        double checksum = 0;
        foreach (var m in engine.Scenes.FindAll<Mover>()) checksum += m.Transform.LocalPosition.X;
        var scaled = 0;
        foreach (var m in engine.Scenes.FindAll<Mover>()) if (scaled++ < Tweens) checksum += m.Transform.LocalScale.X;
        Console.WriteLine($"  after {Warmup + Iterations} frames each: engine {ticks} ticks, {world.ContactCount} contacts, checksum {checksum:F3}; " +
                          $"hand-written {hand.Ticks} ticks, {hand.Contacts} contacts, checksum {hand.Checksum:F3}, {hand.Events} trigger events");
        Console.WriteLine($"  per-frame components: {engine.Lifecycle.FrameComponentCount}, running routines: {engine.Routines.RunningCount}, tweens: {engine.Tweens.ActiveCount}, colliders: {world.ColliderCount}");
        Console.WriteLine($"  ratio engine / hand-written: {result.MedianMs / Math.Max(baseline.MedianMs, 1e-6):F1}x");
        Console.WriteLine($"  target: <= 1 ms per frame ({(result.MedianMs <= 1 ? "met" : "NOT met")}), 0 B per frame ({(result.BytesPerIteration == 0 ? "met" : "NOT met")})");
    }
}
