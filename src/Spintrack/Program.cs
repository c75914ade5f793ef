using System.Diagnostics;
using Spintrack;
using Spintrack.Raylib;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Storage;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"spintrack: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var dataFolder = DataFolder.Resolve(options.DataDir);
using var engine = new Engine(new EngineOptions { DataFolder = dataFolder, Seed = options.Seed });
engine.Log.AttachFile(Path.Combine(dataFolder, "spintrack.log"));
GameSetup.Result setup;
try
{
    setup = GameSetup.Prepare(engine, options, windowed: !options.Headless);
}
catch (SetupException e)
{
    Console.Error.WriteLine($"spintrack: {e.Message}");
    return 2;
}
var startIndex = setup.FirstScene;
var wall = Stopwatch.StartNew();
var exitCode = 0;

if (options.Headless)
{
    var host = new HeadlessHost(engine);
    engine.Scenes.LoadScene(startIndex);
    // Game time stands still behind full-screen advertisements and the first-time tutorial; a run whose game time
    // stalls ends all the same once its frames add up to twice its length and a minute.
    var seconds = options.RunSeconds!.Value;
    host.StepUntil(() => engine.Time.Time >= seconds - 1e-6 || engine.Time.UnscaledTime >= 2 * seconds + 60, int.MaxValue);
    engine.SetAppPaused(true);
}
else
{
    WindowHost window;
    try
    {
        window = new WindowHost(engine, new WindowOptions { LabelFontPath = LabelFont.Find(options.ContentDir) });
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine($"spintrack: {e.Message}");
        return 1;
    }
    using (window)
    using (var ui = new UiRenderer(UiRenderer.FindContentFolder(options.ContentDir), engine.Log))
    {
        window.AddOverlay(ui);
        engine.Scenes.LoadScene(startIndex);
        var seconds = options.RunSeconds;
        window.Run(seconds is { } s ? () => engine.Time.Time >= s : null);
        if (options.ScreenshotFile is { } shot && !window.SaveScreenshot(shot)) exitCode = 1;
    }
}

if (options.ReportFile is { } report) RunReport.Write(report, engine, wall.Elapsed.TotalSeconds, setup.Autoplayer);
return exitCode;
