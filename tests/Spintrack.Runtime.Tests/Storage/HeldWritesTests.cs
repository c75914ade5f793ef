/*
 * Checks when preference changes reach the disk if the engine is told to hold writes for a while.
 * Each test changes values through a host's engine, then reads the folder back through a separate
 * Preferences object. Held changes must be written once the delay has passed at a frame's end,
 * when the app pauses, or when the engine is disposed.
 */
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Storage;

namespace Spintrack.Runtime.Tests.Storage;

public sealed class HeldWritesTests
{
    /// <summary>
    /// Loads a new Preferences from the folder, so it sees what was written and not what the engine
    /// still holds in memory. Null means that the key is not on the disk.
    /// </summary>
    private static int? OnDisk(string folder, string key)
    {
        var stored = new Preferences(folder, new EngineLog { EchoToConsole = false });
        return stored.HasKey(key) ? stored.GetInt(key) : null;
    }

    [Theory]
    // what brings a held change to the disk
    [InlineData("the delay passed by a frame's end")]
    [InlineData("the app paused")]
    [InlineData("the engine disposed")]
    public void HeldPreferenceChanges_ReachTheDiskTogether_WithTheLatestValue(string when)
    {
        using var dir = new TempFolder();
        // One tick, 100 ns, is over by the end of the first frame. An hour in the other rows rules
        // the delay out, so the write must come from the event under test.
        var delay = when == "the delay passed by a frame's end" ? TimeSpan.FromTicks(1) : TimeSpan.FromHours(1);
        var host = new HeadlessHost(new EngineOptions { DataFolder = dir.Path, EchoLog = false, HoldWritesFor = delay });
        var prefs = host.Engine.Preferences;
        prefs.SetInt("MergeLevel", 2);
        prefs.SetInt("MergeLevel", 3);
        prefs.SetInt("NoAds", 1);
        Assert.Null(OnDisk(dir.Path, "MergeLevel"));
        // Three changes to two keys wait as a single pending write, not one for each change.
        Assert.Equal(1, host.Engine.Writes.Count);

        switch (when)
        {
            case "the delay passed by a frame's end": host.Step(); break;
            case "the app paused": host.Engine.SetAppPaused(true); break;
            case "the engine disposed": host.Dispose(); break;
        }

        Assert.Equal(3, OnDisk(dir.Path, "MergeLevel"));
        Assert.Equal(1, OnDisk(dir.Path, "NoAds"));
        Assert.Equal(0, host.Engine.Writes.Count);
        // In the dispose row the host is already gone. In the others it is released here, before
        // the temporary folder goes at the end of the method.
        if (when != "the engine disposed") host.Dispose();
    }

    [Fact]
    public void WithoutADelay_EveryChangeIsWrittenAtOnce_AndWithOneNothingIsWrittenBeforeItPasses()
    {
        using var dir = new TempFolder();
        using (var host = TestHost.Create(dir.Path))
        {
            host.Engine.Preferences.SetInt("Sound", 0);
            // Read while the host is still open, so the value cannot have come from a write at
            // disposal.
            Assert.Equal(0, OnDisk(dir.Path, "Sound"));
        }
        // Usings are released in reverse order, so this host goes before the folder and can still
        // write its held change there.
        using var held = new HeadlessHost(new EngineOptions { DataFolder = dir.Path, EchoLog = false, HoldWritesFor = TimeSpan.FromHours(1) });
        held.Engine.Preferences.SetInt("Sound", 1);
        held.StepFrames(60);
        // The disk keeps the 0 from the first host, since 60 frames do not come near the hour's
        // delay.
        Assert.Equal(0, OnDisk(dir.Path, "Sound"));
    }
}
