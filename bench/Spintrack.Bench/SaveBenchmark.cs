/*
 * Times one save record through SaveFileWriter and SaveFileReader, and a copy of it through
 * BinaryFormatter. FullRecord builds the record and SaveMirror.From turns it into classes the
 * formatter can serialize. Each side is encoded once up front, which gives the file sizes and the
 * bytes that the load runs read again and again. The printed ratios and targets come from the
 * median times.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;

namespace Spintrack.Bench;

/// <summary>
/// Encoding and decoding of a full save record (five levels visited) in memory, against the platform's
/// binary serializer on the same record shape in the same run. Disk writes are left out: they cost the
/// same for both.
/// </summary>
public static class SaveBenchmark
{
    public static void Run()
    {
        var data = FullRecord();
        var writer = new SaveFileWriter();
        // ToArray gives the load runs bytes of their own, which the writer's later calls in the
        // timed runs cannot change.
        var ourBytes = writer.Write(data).ToArray();

        var mirror = SaveMirror.From(data);
        var formatter = new BinaryFormatter();
        var buffer = new MemoryStream();
        formatter.Serialize(buffer, mirror);
        var theirBytes = buffer.ToArray();
        Console.WriteLine($"  file size: ours {ourBytes.Length} B, baseline {theirBytes.Length} B");

        var ourWrite = Measure.Run(() => writer.Write(data), warmup: 2000, iterations: 20000);
        var theirWrite = Measure.Run(() =>
        {
            // Rewinding and emptying the stream keeps the capacity it gained in the first
            // Serialize, so the baseline is not charged for growing a buffer on every iteration.
            buffer.Position = 0;
            buffer.SetLength(0);
            formatter.Serialize(buffer, mirror);
        }, warmup: 2000, iterations: 20000);
        var ourLoad = Measure.Run(() => SaveFileReader.Read(ourBytes), warmup: 2000, iterations: 20000);
        var theirLoad = Measure.Run(() => formatter.Deserialize(new MemoryStream(theirBytes)), warmup: 2000, iterations: 20000);
        // The safe decoder alone, without mapping: the least any load through it can cost.
        var decodeOnly = Measure.Run(() => NrbfDecoder.Decode(new MemoryStream(ourBytes)), warmup: 2000, iterations: 20000);

        Measure.Print("save write (ours)", ourWrite);
        Measure.Print("save write (binary serializer)", theirWrite);
        Measure.Print("save load (ours)", ourLoad);
        Measure.Print("save load (binary serializer)", theirLoad);
        Measure.Print("save load, decoding only (ours)", decodeOnly);
        // Baseline time over our time, so above 1 means ours is faster: 0.030 ms against 0.010 ms
        // gives 3.0x.
        var writeRatio = theirWrite.MedianMs / ourWrite.MedianMs;
        var loadRatio = theirLoad.MedianMs / ourLoad.MedianMs;
        Console.WriteLine($"  write: ours {writeRatio:F1}x the speed of the binary serializer's serialize");
        Console.WriteLine($"  load:  ours {loadRatio:F1}x the speed of the binary serializer's deserialize " +
                          $"(decoding alone allows at most {theirLoad.MedianMs / decodeOnly.MedianMs:F1}x)");
        // The targets test the unrounded ratios, so a write ratio of 2.96 prints as 3.0x above and
        // still counts as NOT met.
        Console.WriteLine($"  targets: write >= 3x ({(writeRatio >= 3 ? "met" : "NOT met")}), load no slower than the binary serializer, >= 1x ({(loadRatio >= 1 ? "met" : "NOT met")})");
    }

    public static SaveData FullRecord()
    {
        var player = new PlayerData(5)
        {
            score = 987654321.5,
            currentLevel = 5,
            completedSpinnerTutorial = true,
            completedMergeTutorial = true,
            today = DateTime.Today,
        };
        // Fills all five slots, so none is null and both formats carry a complete record. Values
        // differ by level, for example mergePrice runs from 150 to 750, and only the last level
        // has its next level locked.
        for (var i = 0; i < 5; i++)
        {
            var level = new LevelValues
            {
                activeSpinnerCount = 8 + i,
                incomeCount = 4 + i,
                mergeLevel = 6,
                spinnerLevel = 9 + i,
                incomeLevel = 4 + i,
                mergePrice = 150 * (i + 1),
                incomeValuePrice = 320 * (i + 1),
                spinnerCountPrice = 90 + 10 * i,
                nextLevelPrice = 5e5 * (i + 1),
                nextLevelUnlocked = i < 4,
            };
            // Counts cycle through 0 to 3, shifted by one per level: level 0 starts 0, 1, 2, 3 and
            // level 1 starts 1, 2, 3, 0.
            for (var t = 0; t < LevelValues.TierCount; t++) level.spinnersInLevel[t].count = (t + i) % 4;
            player.levelValuesList[i] = level;
        }
        // last_save holds the key under which the player is added below; change the two together.
        var data = new SaveData { last_save = "player" };
        data.saved_games.Add("player", player);
        return data;
    }
}
