using System.Numerics;
using Spintrack.Runtime.Input;

namespace Spintrack.Runtime.Hosting;

/// <summary>
/// Runs an engine without a window, stepping a fixed delta per frame as fast as the machine allows.
/// Tests and the command line drive it; input is injected between frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(Engine engine)
    {
        Engine = engine;
        FixedDelta = 1f / Math.Max(1, engine.Time.TargetFrameRate);
    }

    public HeadlessHost(EngineOptions? options = null) : this(new Engine(options)) { }

    public Engine Engine { get; }
    public float FixedDelta { get; set; }

    /// <summary>Game-independent clock: frames × fixed delta.</summary>
    public double SimulatedRealTime { get; private set; }

    public void Step()
    {
        SimulatedRealTime += FixedDelta;
        Engine.Step(FixedDelta, SimulatedRealTime);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Round(seconds / FixedDelta);
        StepFrames(frames);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public void PointerDown(Vector2 position) => Engine.Input.SetPointer(true, position);
    public void PointerUp(Vector2 position) => Engine.Input.SetPointer(false, position);
    public void PointerMove(Vector2 position) => Engine.Input.SetPointerPosition(position);

    /// <summary>Presses for one frame and releases on the next.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    public void KeyDown(Key key) => Engine.Input.SetKey(key, true);
    public void KeyUp(Key key) => Engine.Input.SetKey(key, false);

    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
