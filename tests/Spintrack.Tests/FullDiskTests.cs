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
        var data = Path.Combine(disk.Path, "data");
        var first = AppRunner.Run("--headless", "--autoplay", "--seconds", "60", "--seed", "3", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        var save = Path.Combine(data, "player_save.data");
        var saved = File.ReadAllBytes(save);
        var prefs = File.ReadAllText(Path.Combine(data, "preferences.txt"));

        disk.Fill();
        var full = AppRunner.Run("--headless", "--autoplay", "--seconds", "120", "--seed", "4", "--data-dir", data);
        Assert.True(full.ExitCode == 0, full.Output + full.Error);
        var line = Assert.Single((full.Output + full.Error).Split('\n'), l => l.StartsWith("Progress not saved: ", StringComparison.Ordinal));
        Assert.Contains(data, line);
        Assert.Contains("No space left on device", line);
        Assert.DoesNotContain("Unhandled exception", full.Output + full.Error);
        Assert.Equal(saved, File.ReadAllBytes(save));
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(data, "preferences.txt")));

        // Space comes back during a run: what was held is written without waiting for the quit (the run is killed).
        using var p = AppRunner.Start("--headless", "--autoplay", "--seconds", "100000", "--seed", "5", "--data-dir", data);
        Thread.Sleep(1500);
        disk.Free();
        Thread.Sleep(2500);
        p.Kill();
        p.WaitForExit();
        Assert.NotEqual(saved, File.ReadAllBytes(save));
        var after = AppRunner.Run("--headless", "--seconds", "0.1", "--data-dir", data);
        Assert.True(after.ExitCode == 0, after.Output + after.Error);
        Assert.DoesNotContain("Progress not saved", after.Output + after.Error);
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
