using System.Diagnostics;
using Spintrack.Bench;

var benchmarks = new (string Name, Action Body)[]
{
    ("runtime", RuntimeBenchmark.Run),
    ("tween", TweenPathBenchmark.Run),
    ("physics", PhysicsBenchmark.Run),
    ("save", SaveBenchmark.Run),
    ("window", WindowBenchmark.Run),
    ("windowstep", WindowStepBenchmark.Run),
    ("track", TrackBenchmark.Run),
    ("trackload", TrackLoadBenchmark.Run),
    ("economy", EconomyBenchmark.Run),
    ("autoplay", AutoplayBenchmark.Run),
    ("cold", ColdBenchmark.Run),
    ("lab", LabBenchmark.Run),
    ("grant", GrantBenchmark.Run),
    ("away", AwayBenchmark.Run),
};

var which = args.Length > 0 ? args[0].ToLowerInvariant() : "runtime";
if (which == ColdBenchmark.ChildArgument)
{
    ColdBenchmark.RunFrames();
    return 0;
}
if (which == WindowStepBenchmark.ChildArgument && args.Length > 1)
{
    WindowStepBenchmark.RunChild(args[1]);
    return 0;
}
if (which == "all")
{
    // Each benchmark in a fresh process of its own, so none runs on code another one has already compiled. The
    // release executable is built once here and handed to every child that starts it.
    var failed = 0;
    var executable = GameExecutable.Path;
    foreach (var (name, _) in benchmarks)
    {
        Console.WriteLine($"== {name} ==");
        Console.Out.Flush();
        var start = SelfStart(name);
        start.Environment[GameExecutable.OverrideVariable] = executable;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not start the bench again.");
        child.WaitForExit();
        if (child.ExitCode != 0) { failed++; Console.WriteLine($"  ({name} exited with {child.ExitCode})"); }
        Console.WriteLine();
    }
    return failed == 0 ? 0 : 1;
}
foreach (var (name, body) in benchmarks)
{
    if (name != which) continue;
    if (args.Length < 2 || args[1] != "--bare") Console.WriteLine($"== {name} ==");
    body();
    return 0;
}
Console.Error.WriteLine($"Unknown benchmark \"{which}\". Use one of: {string.Join(", ", benchmarks.Select(b => b.Name))}, all.");
return 2;

// This bench again, on one benchmark: through the host that started it (dotnet Spintrack.Bench.dll) or its own executable.
static ProcessStartInfo SelfStart(string name)
{
    var host = Environment.ProcessPath!;
    var info = new ProcessStartInfo(host) { UseShellExecute = false };
    // Started through the shared host, the bench's own assembly comes first; its own executable ("Spintrack.Bench",
    // whose name has a dot and no extension) takes the benchmark name at once.
    var entry = typeof(Program).Assembly.Location;
    var hostName = Path.GetFileName(host);
    if (hostName.Equals("dotnet", StringComparison.OrdinalIgnoreCase) || hostName.Equals("dotnet.exe", StringComparison.OrdinalIgnoreCase))
        info.ArgumentList.Add(entry);
    info.ArgumentList.Add(name);
    info.ArgumentList.Add("--bare");
    return info;
}
