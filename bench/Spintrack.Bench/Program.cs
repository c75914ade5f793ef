using Spintrack.Bench;

var which = args.Length > 0 ? args[0].ToLowerInvariant() : "runtime";
var all = which == "all";
var ran = false;
void Run(string name, Action body)
{
    if (!all && which != name) return;
    ran = true;
    Console.WriteLine($"== {name} ==");
    body();
    Console.WriteLine();
}

Run("runtime", RuntimeBenchmark.Run);
Run("tween", TweenPathBenchmark.Run);
Run("physics", PhysicsBenchmark.Run);
Run("save", SaveBenchmark.Run);
Run("window", WindowBenchmark.Run);
Run("track", TrackBenchmark.Run);
Run("trackload", TrackLoadBenchmark.Run);
Run("economy", EconomyBenchmark.Run);
Run("autoplay", AutoplayBenchmark.Run);
Run("lab", LabBenchmark.Run);

if (!ran)
{
    Console.Error.WriteLine($"Unknown benchmark \"{which}\". Use one of: runtime, tween, save, physics, track, trackload, economy, window, autoplay, lab, all.");
    return 2;
}
return 0;
