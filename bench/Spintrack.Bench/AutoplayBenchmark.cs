using System.Diagnostics;
using Spintrack.Game.Autoplay;
using Spintrack.Game.Content;
using Spintrack.Game.Flow;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>
/// The real game, headless, from a fresh data folder: the autoplayer plays level 1 until it has bought the next level.
/// Reports game time, wall time, their ratio and the bytes allocated per frame over the run; the baseline in the same
/// run is the same game left on its start screen for as many frames (scenes built, nothing played). The steady-state
/// figures leave out the frames in which a scene was built or switched (the set of loaded scenes or the active scene
/// changed), whose allocations are the scene's own objects.
/// </summary>
public static class AutoplayBenchmark
{
    public static void Run()
    {
        var content = FindContent();
        var p = Play(content, autoplay: true);
        Console.WriteLine($"autoplay to the next level: {p.GameSeconds:F0} s of game time, {p.Frames} frames, {p.Wall:F2} s wall = {p.GameSeconds / p.Wall:F0}x real time, {p.Bytes / p.Frames:F1} B/frame");
        var i = Play(content, autoplay: false, frames: p.Frames);
        Console.WriteLine($"baseline (start screen, same frames):   {i.GameSeconds:F0} s of game time, {i.Wall:F2} s wall = {i.GameSeconds / i.Wall:F0}x real time, {i.Bytes / i.Frames:F1} B/frame");
        Console.WriteLine($"  steady state (scene-load frames left out): played {p.SteadyBytes / p.SteadyFrames:F1} B/frame over {p.SteadyFrames} frames, idle {i.SteadyBytes / i.SteadyFrames:F1} B/frame over {i.SteadyFrames} frames");
        Console.WriteLine($"  scene-load frames: played {p.Frames - p.SteadyFrames} ({(p.Bytes - p.SteadyBytes) / 1e6:F1} MB), idle {i.Frames - i.SteadyFrames} ({(i.Bytes - i.SteadyBytes) / 1e6:F1} MB)");
        Console.WriteLine($"  ratio played / idle wall time: {p.Wall / i.Wall:F1}x");
        Console.WriteLine($"  targets: >= 1000x real time ({(p.GameSeconds / p.Wall >= 1000 ? "met" : "NOT met")}), 0 B per steady-state frame ({(p.SteadyBytes / p.SteadyFrames < 1 ? "met" : "NOT met")})");
    }

    private readonly record struct Outcome(double GameSeconds, long Frames, double Wall, double Bytes, long SteadyFrames, double SteadyBytes);

    private static Outcome Play(string contentDir, bool autoplay, long frames = 0)
    {
        var data = Path.Combine(Path.GetTempPath(), "spintrack-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataFolder = data, Seed = 3, EchoLog = false });
            var engine = host.Engine;
            var game = ContentLoader.Load(contentDir);
            var feedback = Game.Feedback.FeedbackSettings.Load(Path.Combine(contentDir, "feedback.json"));
            GameScenes.Register(engine, game, feedback);
            GameServices.InstallHeadless(engine, ServiceSettings.Load(Path.Combine(contentDir, "services.json")), AdPolicy.Watch);
            if (autoplay) new SceneObject(engine, "Autoplayer").AddComponent<Autoplayer>();
            engine.Scenes.LoadScene(SceneIndices.Boot);
            var wall = Stopwatch.StartNew();
            var before = GC.GetAllocatedBytesForCurrentThread();
            long steadyFrames = 0, steadyBytes = 0;
            var scenes = engine.Scenes;
            const int maxFrames = 60 * 60 * 60;
            for (var i = 0; i < maxFrames; i++)
            {
                var loadedBefore = scenes.LoadedScenes.Count;
                var activeBefore = scenes.ActiveScene;
                var frameStart = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                if (scenes.LoadedScenes.Count == loadedBefore && ReferenceEquals(scenes.ActiveScene, activeBefore))
                {
                    steadyFrames++;
                    steadyBytes += GC.GetAllocatedBytesForCurrentThread() - frameStart;
                }
                if (autoplay ? GameStateManager.currentLevel >= 2 : engine.Time.FrameCount >= frames) break;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return new Outcome(engine.Time.Time, engine.Time.FrameCount, wall.Elapsed.TotalSeconds, bytes, steadyFrames, steadyBytes);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spintrack.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
