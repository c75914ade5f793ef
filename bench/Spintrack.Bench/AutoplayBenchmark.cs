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
/// run is the same game left on its start screen for as many frames (scenes built, nothing played).
/// </summary>
public static class AutoplayBenchmark
{
    public static void Run()
    {
        var content = FindContent();
        var (played, playedFrames, playedWall, playedBytes) = Play(content, autoplay: true);
        Console.WriteLine($"autoplay to the next level: {played:F0} s of game time, {playedFrames} frames, {playedWall:F2} s wall = {played / playedWall:F0}x real time, {playedBytes / playedFrames:F1} B/frame");
        var (idle, idleFrames, idleWall, idleBytes) = Play(content, autoplay: false, frames: playedFrames);
        Console.WriteLine($"baseline (start screen, same frames):   {idle:F0} s of game time, {idleWall:F2} s wall = {idle / idleWall:F0}x real time, {idleBytes / idleFrames:F1} B/frame");
        Console.WriteLine($"  ratio played / idle wall time: {playedWall / idleWall:F1}x");
        Console.WriteLine($"  targets: >= 1000x real time ({(played / playedWall >= 1000 ? "met" : "NOT met")}), 0 B per frame ({(playedBytes / playedFrames < 1 ? "met" : "NOT met")})");
    }

    private static (double GameSeconds, long Frames, double Wall, double Bytes) Play(string contentDir, bool autoplay, long frames = 0)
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
            const int maxFrames = 60 * 60 * 60;
            for (var i = 0; i < maxFrames; i++)
            {
                host.Step();
                if (autoplay ? GameStateManager.currentLevel >= 2 : engine.Time.FrameCount >= frames) break;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return (engine.Time.Time, engine.Time.FrameCount, wall.Elapsed.TotalSeconds, bytes);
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
