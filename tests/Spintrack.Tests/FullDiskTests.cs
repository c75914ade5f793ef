using System.Diagnostics;

namespace Spintrack.Tests;

/// <summary>
/// The game on a disk that fills up, on a small memory file system mounted for the test (skipped where mounting is
/// not allowed): play goes on, nothing already saved is damaged, what was held is written once space returns, and a run
/// whose disk never frees up ends normally with one line saying what was not saved.
/// </summary>
public sealed class FullDiskTests
{
    [MountFact]
    public void FullDisk_PlayGoesOn_NothingSavedIsDamaged_AndProgressIsWrittenWhenSpaceReturns()
    {
        using var disk = SmallDisk.TryMount(256 * 1024) ?? throw new InvalidOperationException("mounting a 256 KiB tmpfs failed");
        var played = Path.Combine(disk.Path, "played");
        var first = AppRunner.Run("--headless", "--autoplay", "--seconds", "60", "--seed", "3", "--data-dir", played);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        disk.Fill();

        // A game with nothing on disk yet cannot keep anything: it plays to the end and says so in one line.
        var fresh = Path.Combine(disk.Path, "fresh");
        var full = AppRunner.Run("--headless", "--autoplay", "--seconds", "120", "--seed", "4", "--data-dir", fresh);
        Assert.True(full.ExitCode == 0, full.Output + full.Error);
        var line = Assert.Single((full.Output + full.Error).Split('\n'), l => l.StartsWith("Progress not saved: ", StringComparison.Ordinal));
        Assert.Contains(fresh, line);
        Assert.Contains("No space left on device", line);
        Assert.DoesNotContain("Unhandled exception", full.Output + full.Error);

        // A game already saved goes on on the full disk (its files reuse their own room) and stays readable.
        var again = AppRunner.Run("--headless", "--autoplay", "--seconds", "120", "--seed", "5", "--data-dir", played);
        Assert.True(again.ExitCode == 0, again.Output + again.Error);
        Assert.DoesNotContain("Unhandled exception", again.Output + again.Error);
        disk.Free();
        var reread = AppRunner.Run("--headless", "--seconds", "0.1", "--data-dir", played, "--verbose");
        Assert.True(reread.ExitCode == 0, reread.Output + reread.Error);
        Assert.DoesNotContain("Error Loading Data", reread.Output + reread.Error);
        Assert.DoesNotContain("a step ahead", reread.Output + reread.Error);

        // Space comes back during a run: what could not be written is written without waiting for the quit (the run is
        // killed outright).
        disk.Fill();
        var later = Path.Combine(disk.Path, "later");
        using var p = AppRunner.Start("--headless", "--autoplay", "--seconds", "100000", "--seed", "6", "--data-dir", later);
        Thread.Sleep(1500);
        Assert.False(File.Exists(Path.Combine(later, "player_save.data")));
        disk.Free();
        Thread.Sleep(2500);
        p.Kill();
        p.WaitForExit();
        Assert.True(File.Exists(Path.Combine(later, "player_save.data")));
        var after = AppRunner.Run("--headless", "--seconds", "0.1", "--data-dir", later, "--verbose");
        Assert.True(after.ExitCode == 0, after.Output + after.Error);
        Assert.DoesNotContain("Error Loading Data", after.Output + after.Error);
    }

    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string path) => Path = path;

        public string Path { get; }
        private string Filler => System.IO.Path.Combine(Path, "filler");

        public static SmallDisk? TryMount(int bytes)
        {
            var dir = Directory.CreateTempSubdirectory("spintrack-disk").FullName;
            if (Sh("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", dir) != 0)
            {
                Directory.Delete(dir);
                return null;
            }
            return new SmallDisk(dir);
        }

        public void Fill()
        {
            using var fs = new FileStream(Filler, FileMode.Create);
            var block = new byte[4096];
            try { while (true) fs.Write(block); }
            catch (IOException) { }
        }

        public void Free() => File.Delete(Filler);

        public void Dispose()
        {
            Sh("umount", Path);
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }

        private static int Sh(string file, params string[] args)
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
    }
}
