using System.Diagnostics;

namespace Spintrack.Tests;

/// <summary>
/// A virtual audio output for window tests: a null sink on the running PulseAudio server (made when missing and left
/// for the next run, so sinks do not come and go under running players), whose monitor is recorded with parec as
/// 16-bit stereo at 44.1 kHz.
/// </summary>
internal sealed class PulseAudio
{
    public const string SinkName = "spintrack_test_sink";
    private PulseAudio() { }

    /// <summary>Why no virtual output can be had here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (!OnPath("pactl") || !OnPath("parec")) return "pactl and parec (PulseAudio utilities) are not installed";
        return Run("pactl", "info").Code == 0 ? null : "no PulseAudio server is running (.ci/run starts one)";
    }

    public static PulseAudio Open()
    {
        if (Run("pactl", "list", "short", "sinks").Output.Contains(SinkName)) return new PulseAudio();
        var (code, output) = Run("pactl", "load-module", "module-null-sink", $"sink_name={SinkName}");
        if (code != 0) throw new InvalidOperationException("could not make a null sink: " + output);
        return new PulseAudio();
    }

    /// <summary>The environment that sends a child process's sound to the null sink.</summary>
    public IReadOnlyDictionary<string, string?> ClientEnvironment => new Dictionary<string, string?> { ["PULSE_SINK"] = SinkName };

    /// <summary>Records the sink for <paramref name="seconds"/> and returns the samples, both channels interleaved.</summary>
    public short[] Record(double seconds)
    {
        var file = Path.Combine(Path.GetTempPath(), $"spintrack-rec-{Guid.NewGuid():N}.raw");
        var info = new ProcessStartInfo("parec") { RedirectStandardError = true };
        foreach (var a in new[] { "-d", SinkName + ".monitor", "--format=s16le", "--rate=44100", "--channels=2", "--raw", file })
            info.ArgumentList.Add(a);
        using (var p = Process.Start(info)!)
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            p.Kill();
            p.WaitForExit();
        }
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>Root mean square of the samples over full scale, 0 … 1.</summary>
    public static double Rms(short[] samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length) / short.MaxValue;
    }


    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
