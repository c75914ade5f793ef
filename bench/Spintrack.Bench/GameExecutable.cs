using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Spintrack.Bench;

/// <summary>
/// The game's executable as a player gets it: the release build of scripts/publish.sh for this machine (on Windows a
/// precompiled publish beside the bench), made once per bench process, or the one named by SPINTRACK_EXE.
/// <see cref="Run(string[])"/> starts it in a fresh process with a fresh data folder and times the whole process
/// from start to exit.
/// </summary>
internal static class GameExecutable
{
    public const string OverrideVariable = "SPINTRACK_EXE";
    private static string? _path;

    /// <param name="FirstFrameSeconds">For a window run, the launch to the first frame shown as the game's log tells it
    /// (NaN when it does not).</param>
    public readonly record struct Outcome(double ProcessSeconds, double GameSeconds, double WallSeconds, long Frames, int Level,
        double FirstFrameSeconds = double.NaN);

    public static string Path => _path ??= Environment.GetEnvironmentVariable(OverrideVariable) is { Length: > 0 } given
        ? given
        : OperatingSystem.IsWindows()
            ? Publish(System.IO.Path.Combine("src", "Spintrack", "Spintrack.csproj"), "published-game", "spintrack")
            : ReleaseBuild();

    /// <summary>Runs the executable with <paramref name="arguments"/> and, for a headless run, reads its --report.</summary>
    public static Outcome Run(params string[] arguments) => Run(null, arguments);

    /// <summary>
    /// As <see cref="Run(string[])"/>, on a fresh data folder that starts as a copy of <paramref name="startFrom"/>
    /// (when given): a saved game to go on from.
    /// </summary>
    public static Outcome Run(string? startFrom, params string[] arguments)
    {
        var data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spintrack-bench-" + Guid.NewGuid().ToString("N"));
        if (startFrom is not null) CopyFolder(startFrom, data);
        var report = System.IO.Path.Combine(data, "report.json");
        var headless = arguments.Contains("--headless");
        // Every run but the bare runtime start gets a fresh data folder: none reads or writes the user's.
        var all = headless ? [.. arguments, "--data-dir", data, "--report", report]
            : arguments.Contains("--help") ? arguments : [.. arguments, "--data-dir", data];
        try
        {
            var clock = Stopwatch.StartNew();
            Execute(Path, all);
            var seconds = clock.Elapsed.TotalSeconds;
            if (!headless) return new Outcome(seconds, 0, seconds, 0, 0, FirstFrame(System.IO.Path.Combine(data, "spintrack.log")));
            using var json = JsonDocument.Parse(File.ReadAllBytes(report));
            var r = json.RootElement;
            return new Outcome(seconds, r.GetProperty("gameSeconds").GetDouble(), r.GetProperty("wallSeconds").GetDouble(),
                r.GetProperty("frames").GetInt64(), r.GetProperty("level").GetInt32());
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Plays <paramref name="arguments"/> headless into a new data folder and keeps it (the caller deletes it): a
    /// saved game for later runs to start from.
    /// </summary>
    public static string Prepare(params string[] arguments)
    {
        var data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spintrack-bench-save-" + Guid.NewGuid().ToString("N"));
        Execute(Path, [.. arguments, "--headless", "--data-dir", data]);
        return data;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, System.IO.Path.Combine(to, System.IO.Path.GetFileName(dir)));
    }

    private static double FirstFrame(string log)
    {
        if (!File.Exists(log)) return double.NaN;
        foreach (var line in File.ReadLines(log))
        {
            var at = line.IndexOf(Spintrack.Raylib.WindowHost.FirstFrameLog, StringComparison.Ordinal);
            if (at < 0) continue;
            var rest = line[(at + Spintrack.Raylib.WindowHost.FirstFrameLog.Length)..].Split(' ')[0];
            if (double.TryParse(rest, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)) return s;
        }
        return double.NaN;
    }

    /// <summary>Medians over <paramref name="runs"/> fresh processes.</summary>
    public static Outcome Median(int runs, params string[] arguments)
    {
        var all = new List<Outcome>();
        for (var i = 0; i < runs; i++) all.Add(Run(arguments));
        return MedianOf(all);
    }

    /// <summary>The medians of runs of the same arguments (game seconds, frames and level of the first run).</summary>
    public static Outcome MedianOf(IReadOnlyList<Outcome> all)
    {
        static double Mid(IEnumerable<double> v) { var s = v.Order().ToArray(); return s[s.Length / 2]; }
        return new Outcome(Mid(all.Select(o => o.ProcessSeconds)), all[0].GameSeconds, Mid(all.Select(o => o.WallSeconds)), all[0].Frames, all[0].Level,
            Mid(all.Select(o => o.FirstFrameSeconds)));
    }

    /// <summary>
    /// Publishes a project of the repository for this machine's runtime with the game's own compilation and returns its
    /// executable: compiled ahead of time to native code where scripts/publish.sh compiles the game that way (Linux x64),
    /// precompiled (ReadyToRun) elsewhere.
    /// </summary>
    public static string Publish(string project, string folder, string executable)
    {
        var repo = FindRepository();
        var output = System.IO.Path.Combine(AppContext.BaseDirectory, folder);
        var rid = RuntimeInformation.RuntimeIdentifier;
        var native = rid == "linux-x64";
        Console.WriteLine($"  (publishing {project} for {rid} into {output}, {(native ? "compiled to native code" : "precompiled")})");
        string[] how = native
            ? ["-p:PublishAot=true", $"-p:CppCompilerAndLinker={(OnPath("clang") ? "clang" : "gcc")}", "-p:TrimMode=partial", "-p:SuppressTrimAnalysisWarnings=true"]
            : ["--self-contained", "false", "-p:PublishReadyToRun=true"];
        Execute("dotnet", ["publish", System.IO.Path.Combine(repo, project), "-c", "Release", "-r", rid, .. how, "-o", output, "-nologo", "-v", "q"]);
        var exe = System.IO.Path.Combine(output, OperatingSystem.IsWindows() ? executable + ".exe" : executable);
        if (!File.Exists(exe)) throw new FileNotFoundException($"The published {project} has no executable.", exe);
        return exe;
    }

    private static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(System.IO.Path.Combine(dir, command)));

    /// <summary>The release build players download: scripts/publish.sh for this machine, unpacked in dist/.</summary>
    private static string ReleaseBuild()
    {
        var repo = FindRepository();
        var rid = RuntimeInformation.RuntimeIdentifier;
        Console.WriteLine($"  (building the release for {rid} with scripts/publish.sh)");
        Execute("bash", [System.IO.Path.Combine(repo, "scripts", "publish.sh"), rid], repo);
        var stage = Directory.GetDirectories(System.IO.Path.Combine(repo, "dist"), "spintrack-*-" + rid)
            .OrderByDescending(Directory.GetLastWriteTimeUtc).First();
        return System.IO.Path.Combine(stage, "spintrack");
    }

    /// <summary>Runs a program to its end with its output captured; a non-zero exit status is an error that shows the output.</summary>
    public static string Execute(string program, IEnumerable<string> arguments, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {program}.");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', info.ArgumentList)} exited with {p.ExitCode}: {errors.Result}{output.Result}");
        return output.Result;
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Spintrack.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository was not found above " + AppContext.BaseDirectory);
    }
}
