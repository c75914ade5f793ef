using System.Diagnostics;
using Spintrack.Game.Autoplay;
using Spintrack.Game.Scenes;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>
/// The cold start. First the launch, from fresh processes of the published executable (medians of seven): the
/// runtime alone (<c>--help</c>, the baseline) against content, scenes and a first headless frame. Then the first
/// frames: a fresh process of this bench (published with the executable's compilation: on Linux x64 compiled to native
/// code, elsewhere precompiled) plays
/// level 1 with the autoplayer twice in a row on fresh engines with the same seed, timing every frame; the first
/// play's frames in its first wall second are the cold ones, the second play's same frames, with every method
/// already compiled, are the warm baseline. Target: cold frames no slower than warm ones (within 10 %).
/// </summary>
public static class ColdBenchmark
{
    public const string ChildArgument = "cold-frames";
    private const int Runs = 7;
    private const int Frames = 60 * 60 * 5;

    public static void Run()
    {
        Console.WriteLine($"  executable: {GameExecutable.Path}; {Measure.MachineLoad()}");
        var runtime = GameExecutable.Median(Runs, "--help");
        var firstFrame = GameExecutable.Median(Runs, "--headless", "--seconds", "0.0167", "--seed", "1");
        Console.WriteLine($"baseline: runtime start (--help)                 {runtime.ProcessSeconds,6:F3} s");
        Console.WriteLine($"launch to the first headless frame              {firstFrame.ProcessSeconds,6:F3} s " +
                          $"(+{firstFrame.ProcessSeconds - runtime.ProcessSeconds:F3} s for content, scenes and the frame)");

        var bench = GameExecutable.Publish(Path.Combine("bench", "Spintrack.Bench", "Spintrack.Bench.csproj"), "published-bench", "Spintrack.Bench");
        Console.Write(GameExecutable.Execute(bench, [ChildArgument]));
    }

    /// <summary>The part run in a fresh process: two plays of the same frames, cold then warm.</summary>
    public static void RunFrames()
    {
        var cold = Play();
        var warm = Play();
        var firstSecond = 0;
        for (double t = 0; firstSecond < Frames && t < 1e6; firstSecond++) t += cold[firstSecond];
        var coldMean = cold.Take(firstSecond).Average();
        var warmMean = warm.Take(firstSecond).Average();
        var steady = warm.Skip(Frames / 2).Average();
        Console.WriteLine($"first wall second of a fresh process: {firstSecond} frames, cold mean {coldMean:F1} us per frame, " +
                          $"warm mean over the same frames {warmMean:F1} us ({coldMean / warmMean:F2}x)");
        Console.WriteLine($"  the whole run of {Frames} frames: cold {cold.Sum() / 1e6:F3} s, warm {warm.Sum() / 1e6:F3} s; " +
                          $"warm steady state (second half) {steady:F1} us per frame");
        Console.WriteLine($"  target: cold frames no slower than warm ones, within 10 % ({(coldMean <= warmMean * 1.1 ? "met" : "NOT met")})");
    }

    private static double[] Play()
    {
        var data = Path.Combine(Path.GetTempPath(), "spintrack-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new double[Frames];
            using var host = new HeadlessHost(new EngineOptions { DataFolder = data, Seed = 1, EchoLog = false });
            var engine = host.Engine;
            ShippedLevel.Install(engine);
            new SceneObject(engine, "Autoplayer").AddComponent<Autoplayer>();
            engine.Scenes.LoadScene(SceneIndices.Boot);
            for (var i = 0; i < Frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            }
            return times;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
