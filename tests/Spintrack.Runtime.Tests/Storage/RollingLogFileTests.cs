using Spintrack.Runtime.Storage;

namespace Spintrack.Runtime.Tests.Storage;

public sealed class RollingLogFileTests
{
    [Fact]
    public void Restart_KeepsThePreviousRunsLogAsDotOne_AndDropsTheOneBefore()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "spintrack.log");
        foreach (var run in new[] { "first", "second", "third" })
        {
            // Disposed at the end of each pass, so one pass stands for one run of the program.
            using var log = new EngineLog { EchoToConsole = false };
            log.AttachFile(path);
            log.Info(run + " run");
        }

        Assert.Equal("third run\n", File.ReadAllText(path));
        Assert.Equal("second run\n", File.ReadAllText(path + ".1"));
        Assert.Equal(["spintrack.log", "spintrack.log.1"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void GrowingPastTheLimit_RollsOver_KeepingTwoGenerationsWithinTheLimit()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "spintrack.log");
        using var file = new RollingLogFile(path, maxBytes: 100);
        // Eleven lines make 99 bytes and a twelfth would make 108, so a file rolls after 11. Fifty
        // lines fill four files and leave 044 to 049 in the current one, with 033 to 043 in ".1".
        for (var i = 0; i < 50; i++) file.WriteLine($"line {i:D3}"); // 9 bytes each with its line break

        var current = File.ReadAllLines(path);
        var previous = File.ReadAllLines(path + ".1");
        Assert.True(new FileInfo(path).Length <= 100 && new FileInfo(path + ".1").Length <= 100);
        Assert.Equal("line 049", current[^1]);
        // Nothing between the two generations is lost: the older one ends where the newer one starts.
        Assert.Equal(int.Parse(previous[^1][5..]) + 1, int.Parse(current[0][5..]));
        Assert.Equal(11, previous.Length);
    }

    [Fact]
    public void UnwritableLogFile_LeavesTheLogWorkingWithoutAFile()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "spintrack.log");
        Directory.CreateDirectory(path); // a folder where the log file goes
        using var log = new EngineLog { EchoToConsole = false };

        log.AttachFile(path);
        log.Info("still logging");

        Assert.True(log.Contains("still logging"));
        Assert.True(Directory.Exists(path));
    }

    [Theory]
    [InlineData("failing stream")]
    [InlineData("/dev/full")] // every write gives "no space left on device"
    public void FullDisk_StopsTheFile_WithoutThrowingIntoTheCodeThatLogs(string target)
    {
        if (target == "/dev/full" && !File.Exists(target)) return; // Linux only
        using var dir = new TempFolder();
        Func<string, Stream> open = target == "/dev/full"
            ? _ => new FileStream(target, FileMode.Open, FileAccess.Write) // buffered: the failed line is flushed again on close
            : _ => new FullDiskStream();
        var file = new RollingLogFile(Path.Combine(dir.Path, "spintrack.log"), maxBytes: 64, open);
        Assert.True(file.IsWriting);

        for (var i = 0; i < 20; i++) file.WriteLine($"line {i}");
        file.Dispose();

        Assert.False(file.IsWriting);
    }

    /// <summary>A file on a full disk: nothing written reaches it, and closing it fails the same way.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw Full();
        public override void Flush() => throw Full();
        protected override void Dispose(bool disposing) => throw Full();
        private static IOException Full() => new("No space left on device");
    }
}
