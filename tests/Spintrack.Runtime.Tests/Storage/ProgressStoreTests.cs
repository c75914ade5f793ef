/*
 * Checks when changed progress reaches the disk and in what order. A ProgressStore gathers changes
 * to the preferences and to added progress files into steps, writing a step when its outermost
 * scope ends, while held changes wait for a later event. The tests drive a headless host and read
 * the folder through a separate store, so a value that is still only in memory counts as unsaved.
 * CountFile serves as a second progress file whose writes can be made to fail.
 */
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Storage;

namespace Spintrack.Runtime.Tests.Storage;

public sealed class ProgressStoreTests
{
    /// <summary>
    /// Opens a fresh store on each call, so it sees the file as it is now. Null means the key is
    /// absent, which keeps that case apart from a stored 0 such as CameraShake's.
    /// </summary>
    private static int? OnDisk(string folder, string key)
    {
        var stored = new Preferences(folder, new EngineLog { EchoToConsole = false });
        return stored.HasKey(key) ? stored.GetInt(key) : null;
    }

    /// <summary>A progress file whose writes can be made to fail, as on a full disk.</summary>
    private sealed class CountFile(string folder) : IProgressFile
    {
        public int Value;
        public bool DiskFull;
        public string FilePath { get; } = Path.Combine(folder, "count.txt");
        /// <summary>
        /// The preferences store the checksum of this file's written bytes under this key.
        /// </summary>
        public string CheckKey => "CountCheck";

        /// <summary>
        /// Throws before touching the file, so a full disk leaves the old content in place. The
        /// returned bytes are exactly those written, which is what the checksum in the preferences
        /// must match.
        /// </summary>
        public ReadOnlySpan<byte> WriteStep()
        {
            if (DiskFull) throw new IOException("No space left on device");
            var bytes = System.Text.Encoding.UTF8.GetBytes(Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            AtomicFile.WriteAllBytes(FilePath, bytes, flushToDisk: false);
            return bytes;
        }
    }

    private static HeadlessHost Host(string folder, TimeSpan hold) =>
        new(new EngineOptions { DataFolder = folder, EchoLog = false, HoldWritesFor = hold });

    [Theory]
    // what brings a held change to the disk
    [InlineData("the hold passed by a frame's end")]
    [InlineData("the app paused")]
    [InlineData("the engine disposed")]
    [InlineData("a grant")]
    public void HeldChanges_ReachTheDiskTogether_WithTheLatestValue(string when)
    {
        using var dir = new TempFolder();
        // One tick is 100 nanoseconds, so that hold has run out by the end of the next frame. An
        // hour cannot run out during the test, so in the other cases the write must come from the
        // event itself.
        var hold = when == "the hold passed by a frame's end" ? TimeSpan.FromTicks(1) : TimeSpan.FromHours(1);
        var host = Host(dir.Path, hold);
        var prefs = host.Engine.Preferences;
        prefs.SetIntHeld("Volume", 20);
        prefs.SetIntHeld("Volume", 30);
        prefs.SetIntHeld("CameraShake", 0);
        Assert.Null(OnDisk(dir.Path, "Volume"));
        Assert.True(host.Engine.Progress.HasUnwritten);

        switch (when)
        {
            case "the hold passed by a frame's end": host.Step(); break;
            case "the app paused": host.Engine.SetAppPaused(true); break;
            case "the engine disposed": host.Dispose(); break;
            // SetInt does not wait for the hold, and the changes already held go to disk with it.
            case "a grant": prefs.SetInt("NoAds", 1); break;
        }

        Assert.Equal(30, OnDisk(dir.Path, "Volume"));
        Assert.Equal(0, OnDisk(dir.Path, "CameraShake"));
        Assert.False(host.Engine.Progress.HasUnwritten);
        // Disposing also writes held changes, so it comes after the checks; done earlier, it would
        // hide a missing write in the other cases.
        if (when != "the engine disposed") host.Dispose();
    }

    [Fact]
    public void Grant_IsOnDiskAtOnce_WithTheHoldTheGameShipsWith()
    {
        using var dir = new TempFolder();
        using var host = Host(dir.Path, TimeSpan.FromSeconds(1));
        host.Engine.Preferences.SetInt("TileActive5", 1);
        Assert.Equal(1, OnDisk(dir.Path, "TileActive5"));
        host.Engine.Preferences.SetIntHeld("Volume", 10);
        // Three frames do not use up the one-second hold, so the volume is still only in memory
        // while the tile is already saved.
        host.StepFrames(3);
        Assert.Null(OnDisk(dir.Path, "Volume"));
    }

    [Fact]
    public void Step_WritesOnceAtItsEnd_AndItsLogLinesFollowTheWrite()
    {
        using var dir = new TempFolder();
        using var host = Host(dir.Path, TimeSpan.FromSeconds(1));
        var engine = host.Engine;
        var count = new CountFile(dir.Path);
        engine.Progress.Add(count);
        var seenOnDisk = new List<(string Line, int? Tile, string? Count)>();
        // Records what the disk holds at the moment each log line is delivered, which shows
        // whether the write came before the line.
        engine.Log.LineLogged += line => seenOnDisk.Add((line, OnDisk(dir.Path, "Tile"),
            File.Exists(count.FilePath) ? File.ReadAllText(count.FilePath) : null));

        var before = engine.Progress.StepsWritten;
        using (engine.Progress.Step())
        {
            count.Value = 7;
            engine.Progress.Changed(count);
            engine.Preferences.SetInt("Tile", 1);
            // The inner step ends here without writing, as the check for Tile below shows; only
            // the end of the outer step may write.
            using (engine.Progress.Step()) engine.Preferences.SetInt("Prop", 1);
            engine.Log.Info("tile bought");
            Assert.Null(OnDisk(dir.Path, "Tile"));
        }

        Assert.Equal(before + 1, engine.Progress.StepsWritten);
        // The line was logged inside the step, yet its listener already saw Tile=1 and the count 7
        // on disk, so it was kept back until the write was done.
        Assert.Equal(("tile bought", (int?)1, "7"), Assert.Single(seenOnDisk));
        // The preferences close the step with the checksum of the file the step wrote.
        Assert.Equal(FileChecksum.Of("7"u8), OnDisk(dir.Path, "CountCheck"));
    }

    [Fact]
    public void FullDisk_KeepsTheOldFilesAndTheNewValues_AndWritesThemWhenSpaceReturns()
    {
        using var dir = new TempFolder();
        using var host = Host(dir.Path, TimeSpan.FromSeconds(1));
        var engine = host.Engine;
        var count = new CountFile(dir.Path);
        engine.Progress.Add(count);
        count.Value = 1;
        // Outside a step a reported change is written at once, which leaves "1" as the old content
        // to be preserved.
        engine.Progress.Changed(count);
        Assert.Null(engine.Progress.Problem);

        count.DiskFull = true;
        count.Value = 2;
        engine.Progress.Changed(count);
        engine.Preferences.SetInt("Tile", 1);

        Assert.Equal($"{count.FilePath}: No space left on device", engine.Progress.Problem);
        Assert.Single(engine.Log.Recent, l => l.StartsWith(ProgressStore.CannotSaveLogPrefix, StringComparison.Ordinal));
        Assert.Equal("1", File.ReadAllText(count.FilePath));
        // The preferences close a step, so they are not written while the count file before them
        // fails. Tile therefore stays off the disk but keeps its value in memory.
        Assert.Null(OnDisk(dir.Path, "Tile"));
        Assert.Equal(1, engine.Preferences.GetInt("Tile"));

        count.DiskFull = false;
        // The retry comes from the frames stepped below, with sleeps to let real time pass. The
        // five-second limit turns a missing retry into a failed check instead of an endless loop.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (engine.Progress.Problem is not null && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
            host.Step();
        }
        Assert.Null(engine.Progress.Problem);
        Assert.Equal("2", File.ReadAllText(count.FilePath));
        Assert.Equal(1, OnDisk(dir.Path, "Tile"));
    }
}
