using Spintrack.Game.Autoplay;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;
using Spintrack.Game.Scenes;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Storage;

namespace Spintrack.Bench;

/// <summary>
/// What making a grant durable costs: the real game is autoplayed headless for ten minutes on a data folder (its save
/// and preferences grown as a player's are), then each grant step (the save, the preferences and their checksums,
/// each swapped into place with its older copy kept) is timed on that folder. The baseline writes the same two files the way the game wrote a save
/// before grants became steps: each with a flush to the device. Target: a grant's write at most 50 µs.
/// </summary>
public static class GrantBenchmark
{
    private const double TargetMicroseconds = 50;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "spintrack-bench-grant-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataFolder = data, Seed = 1, EchoLog = false, HoldWritesFor = TimeSpan.FromSeconds(1) });
            var engine = host.Engine;
            ShippedLevel.Install(engine);
            new SceneObject(engine, "Autoplayer").AddComponent<Autoplayer>();
            engine.Scenes.LoadScene(SceneIndices.Boot);
            for (var i = 0; i < 60 * 600; i++) host.Step();
            var progress = engine.Progress;
            var before = progress.StepsWritten;
            var session = SaveAndLoadManager.Session;
            var balance = ScoreLogic.Instance!;
            var grants = 0;

            // A grant as the game makes one: a balance change and a counter, one step.
            var step = Measure.Run(() =>
            {
                using var scope = progress.Step();
                balance.Score += 1;
                engine.Preferences.SetInt("BenchGrant", ++grants);
            }, warmup: 200, iterations: 3000);
            if (progress.StepsWritten - before < 3200) throw new InvalidOperationException($"a timed grant wrote no step ({progress.StepsWritten - before} written; {progress.Problem})");

            // The same two files, written as a grant was written before: each flushed to the device.
            var store = new SaveFileStore(data);
            var writer = new SaveFileWriter();
            var prefs = new Preferences(data, null);
            var baseline = Measure.Run(() =>
            {
                store.Write(writer.Write(session.System.Data));
                prefs.SetInt("BenchGrant", ++grants);
            }, warmup: 20, iterations: 300);

            var saveBytes = new FileInfo(store.FilePath).Length;
            Console.WriteLine($"  {Measure.MachineLoad()}; save {saveBytes} B after 10 min of autoplay");
            Measure.Print("grant step (save + preferences)", step);
            Measure.Print("baseline: both written with a flush each", baseline);
            var us = step.MedianMs * 1000;
            Console.WriteLine($"  a grant's write: {us:F1} us median, {baseline.MedianMs / step.MedianMs:F0}x faster than flushing each file");
            Console.WriteLine($"  target: <= {TargetMicroseconds} us ({(us <= TargetMicroseconds ? "met" : "NOT met")})");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
