/*
 * Runs particle systems in a headless host and checks how many particles live, how they move and
 * what a running step allocates. Every test builds its system through Make, which configures the
 * component on an inactive object and then activates it, so that play starts with the settings
 * already in place. Time passes only through StepFrames, at 60 frames a second, or through direct
 * steps of the simulation. Counts can therefore be worked out from rate, burst times and lifetime.
 */
using System.Numerics;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The object starts inactive because enabling it may start play at once: a burst at time 0
    /// must find its count, cap and lifetime already set. With active false the caller gets a
    /// configured system that has not been enabled.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Ps) Make(Action<ParticleSystem> setup, bool active = true)
    {
        var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var obj = new SceneObject(host.Engine, "Fx", active: false);
        var ps = obj.AddComponent<ParticleSystem>();
        setup(ps);
        if (active) obj.SetActive(true);
        return (host, ps);
    }

    [Fact]
    public void ParticleSystem_BurstLivesItsLifetimeThenDies()
    {
        var (host, ps) = Make(p =>
        {
            p.SetBursts(new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 5));
            p.StartLifetime = 1f;
            p.Duration = 2f;
            p.MaxParticles = 100;
        });
        Assert.Equal(12, ps.AliveCount); // the burst at 0 fires on play
        host.StepFrames(29);             // t = 29/60: not yet 0.5
        Assert.Equal(12, ps.AliveCount);
        host.StepFrames(2);              // t = 31/60
        Assert.Equal(17, ps.AliveCount);
        host.StepFrames(30);             // t = 61/60: the first burst's life of 1 s is over
        Assert.Equal(5, ps.AliveCount);
        host.StepFrames(40);
        Assert.Equal(0, ps.AliveCount);
    }

    /// <summary>
    /// The burst of 500 alone overshoots the cap of 50, and the rate keeps asking for more. After
    /// 30 frames (0.5 s) nothing has reached its lifetime of 5 s, so the count must sit exactly on
    /// the cap.
    /// </summary>
    [Fact]
    public void ParticleSystem_MaxParticlesCapsBurstsAndRate()
    {
        var (host, ps) = Make(p =>
        {
            p.SetBursts(new ParticleBurst(0f, 500));
            p.EmissionRate = 1000;
            p.Looping = true;
            p.StartLifetime = 5f;
            p.MaxParticles = 50;
        });
        host.StepFrames(30);
        Assert.Equal(50, ps.AliveCount);
    }

    [Theory]
    [InlineData(1.0f, false, 60)] // one-shot: 60 per second for one second
    [InlineData(0.5f, false, 30)]
    [InlineData(0.5f, true, 120)] // looping: goes on for the whole two seconds
    public void ParticleSystem_EmissionRateOverCycle(float duration, bool looping, int expected)
    {
        // The lifetime of 100 s and the cap of 1000 keep deaths and capping out of the result, so
        // AliveCount equals the total emitted: 60 per second over 0.5 s gives 30, over two looping
        // seconds 120.
        var (host, ps) = Make(p =>
        {
            p.EmissionRate = 60;
            p.Duration = duration;
            p.Looping = looping;
            p.StartLifetime = 100f;
            p.MaxParticles = 1000;
        });
        host.StepFrames(120);
        // One particle either way is allowed for rounding where the fractional emission meets the
        // end of the cycle.
        Assert.InRange(ps.AliveCount, expected - 1, expected + 1);
        // A one-shot system stops playing by itself once its duration is over, although its
        // particles live on.
        Assert.Equal(looping, ps.IsPlaying);
    }

    [Fact]
    public void ParticleSystem_ColourSizeAndMotionFollowLife()
    {
        var (host, ps) = Make(p =>
        {
            p.SetBursts(new ParticleBurst(0f, 1));
            p.StartLifetime = 2f;
            p.StartSpeed = 3f;
            // No spread, so the single particle leaves straight along +Y and X must stay 0.
            p.ConeAngle = 0f;
            p.Gravity = new Vector3(0, -10, 0);
            p.StartColor = new Vector4(1, 0, 0, 1);
            p.EndColor = new Vector4(0, 0, 1, 0);
            p.StartSize = 1f;
            p.EndSize = 3f;
        });
        host.StepFrames(60); // one second: half of the life
        var particle = ps.Particles[0];
        Assert.Equal(0.5f, particle.Life01, 3);
        var colour = ps.ColorAt(particle.Life01);
        Assert.True(Vector4.Distance(new Vector4(0.5f, 0, 0.5f, 0.5f), colour) < 1e-3f, $"colour {colour}");
        Assert.Equal(2f, ps.SizeAt(particle.Life01), 3);
        // Straight up at 3 u/s against gravity of 10: v = 3 − 10 t, semi-implicit steps land close to 3t − 5t².
        Assert.Equal(-7f, particle.Velocity.Y, 2);
        // Sixty semi-implicit steps give 3 − 10 · (60 · 61 / 2) / 3600 ≈ −2.08, a little below the
        // exact −2.
        Assert.InRange(particle.Position.Y, -2.2f, -1.9f);
        Assert.Equal(0f, particle.Position.X, 3);
    }

    [Fact]
    public void ParticleSystem_StopLetsParticlesFadeClearRemovesThem()
    {
        // About 16 particles exist after 10 frames. The oldest is only 20/60 s old at the second
        // count, well inside its life of 1 s.
        var (host, ps) = Make(p => { p.EmissionRate = 100; p.Looping = true; p.StartLifetime = 1f; });
        host.StepFrames(10);
        ps.Stop();
        var alive = ps.AliveCount;
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        host.StepFrames(10);
        Assert.Equal(alive, ps.AliveCount); // no new ones, none old enough to die yet
        ps.Clear();
        Assert.False(ps.IsAlive);
        ps.Play();
        host.StepFrames(6);
        // Play after Stop and Clear emits afresh: 6 frames at 100 per second make 10, give or take
        // one.
        Assert.InRange(ps.AliveCount, 9, 11);
    }

    [Fact]
    public void ParticleSystem_NoPlayOnEnableWaitsForPlay()
    {
        var (host, ps) = Make(p => { p.PlayOnEnable = false; p.SetBursts(new ParticleBurst(0f, 3)); });
        host.StepFrames(5);
        Assert.Equal(0, ps.AliveCount);
        ps.Play();
        // Play itself fires the burst at time 0; no frame is stepped in between.
        Assert.Equal(3, ps.AliveCount);
    }

    [Fact]
    public void ParticleSystem_RunningAllocatesNothing()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 300; p.Looping = true; p.MaxParticles = 300; p.StartLifetime = 1; });
        host.StepFrames(10);
        // Stepping the simulation directly keeps allocations of the rest of the host's frame out
        // of the measurement. With 300 per second, a life of 1 s and a cap of 300, particles are
        // born and die throughout the measured steps.
        var sim = host.Engine.GetSystem<ParticleSimulation>();
        // Past the runtime's tiered recompilation of the step, whose own bookkeeping may allocate on this thread.
        for (var i = 0; i < 500; i++) sim.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) sim.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
