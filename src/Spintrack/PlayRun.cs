using System.Diagnostics;
using Spintrack.Raylib;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Time;
using Spintrack.Runtime.Storage;
using Spintrack.Terminal;

namespace Spintrack;

/// <summary>One game run from the command line: in the window, or headless as fast as the machine allows.</summary>
public static class PlayRun
{
    public static int Run(CommandLine options)
    {
        // Checked before anything is written: without a display the window library would crash instead of saying so.
        if (!options.Headless && DisplayCheck.Missing() is { } noDisplay)
        {
            Console.Error.WriteLine($"spintrack: {noDisplay}; run with --headless to play without a window");
            return 2;
        }

        if (!options.Headless) WindowsConsole.ReleaseIfOwnConsole();

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (DataFolderException e)
        {
            return Refuse(options.DataDir is { } given ? $"--data-dir \"{given}\" {e.Reason}" : e.Message);
        }
        // One game per data folder, checked before the log is rolled over or anything is read or written there: two
        // games on one folder would overwrite each other's progress.
        using var folderLock = DataFolderLock.TryTake(dataFolder);
        if (folderLock is null) return Refuse($"another Spintrack is already running on {dataFolder}");
        // Checked now rather than when the run is over.
        foreach (var (option, file) in new[] { ("--report", options.ReportFile), ("--screenshot", options.ScreenshotFile), ("--frame-times", options.FrameTimesFile) })
            if (file is not null && OutputFileCheck.Problem(file) is { } why) return Refuse($"{option} \"{file}\" {why}");

        // Changed content (--set) is played from a checked copy, removed at the end.
        Lab.Overrides.LabContent? changed = null;
        if (options.Sets.Count > 0)
        {
            try
            {
                changed = Lab.Overrides.LabContent.Prepare(ContentFolder.Resolve(options.ContentDir),
                    options.Sets.Select(Lab.Overrides.ContentOverride.Parse).ToArray());
            }
            catch (Lab.LabArgumentException e)
            {
                return Refuse(e.Message);
            }
        }
        using var changedContent = changed;

        InputReplay? replay = null;
        if (options.ReplayFile is { } replayFile)
        {
            try
            {
                replay = InputReplay.Read(replayFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return Refuse($"--replay \"{replayFile}\" cannot be played: {e.Message}");
            }
        }
        // A recorded run needs its seed on file, so one is drawn when none is given; a replay runs on the recorded one.
        var seed = options.Seed ?? replay?.Seed ?? (options.RecordFile is not null ? Random.Shared.Next() : null);

        // Grants reach the disk at once; income and settings at most a second late (and at once on pause, quit and exit).
        using var engine = new Engine(new EngineOptions
        {
            DataFolder = dataFolder, Seed = seed, EchoLog = options.Verbose, HoldWritesFor = TimeSpan.FromSeconds(1),
            Clock = replay is null ? null : new ManualClock(replay.Clock),
            // Headless, the game runs its rules alone: nothing is built that only a screen would show.
            Views = !options.Headless || options.Views,
        });
        // The game's clock: told where to start, it moves on with game time, so a run can be placed on any date.
        if (replay is null && options.Clock is { } startAt) engine.Clock = new GameClock(startAt, engine.Time);
        engine.Log.ErrorsToStandardError = true;
        engine.Log.AttachFile(Path.Combine(dataFolder, "spintrack.log"));
        if (!folderLock.IsHeld)
            engine.Log.Warning($"Data folder: {folderLock.FilePath} cannot be opened ({folderLock.NotHeldBecause}); a second game on this folder would not be stopped.");
        GameSetup.Result setup;
        try
        {
            // A replay runs the window's own advertisement and store screens, answered by the recorded pointer as they
            // were in the window.
            setup = GameSetup.Prepare(engine, options, windowed: !options.Headless || replay is not null, changed?.Folder);
        }
        catch (SetupException e)
        {
            Console.Error.WriteLine($"spintrack: {e.Message}");
            return 2;
        }
        var startIndex = setup.FirstScene;
        var wall = Stopwatch.StartNew();
        var exitCode = 0;
        using var signals = QuitOnSignal.Install(engine);
        StreamWriter? recording = null;
        if (options.RecordFile is { } recordFile)
        {
            try
            {
                recording = new StreamWriter(recordFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Refuse($"--record \"{recordFile}\" cannot be written: {e.Message}");
            }
        }
        using var recordingFile = recording;
        using var recorder = recording is null ? null : new InputRecorder(engine, recording, seed!.Value);

        if (replay is not null)
        {
            engine.Scenes.LoadScene(startIndex);
            while (!engine.QuitRequested && replay.Step(engine)) { }
            engine.SetAppPaused(true);
        }
        else if (options.Headless)
        {
            var host = new HeadlessHost(engine);
            engine.Scenes.LoadScene(startIndex);
            RunHeadless(host, options.RunSeconds!.Value, showProgress: !options.Verbose);
            engine.SetAppPaused(true);
        }
        else
        {
            WindowHost window;
            try
            {
                window = new WindowHost(engine, new WindowOptions
                {
                    Title = $"Spintrack {AppVersion.Text}",
                    IconPng = AppIcon.Png,
                    LabelFontPath = LabelFont.Find(options.ContentDir),
                    // A screenshot run keeps the phone-sized window, whatever the player left it at.
                    RememberGeometry = options.ScreenshotFile is null,
                });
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
                window.FrameTimes.Recording = options.FrameTimesFile is not null;
                engine.Scenes.LoadScene(startIndex);
                var seconds = options.RunSeconds;
                window.Run(seconds is { } s ? () => engine.Time.Time >= s : null);
                if (options.ScreenshotFile is { } shot && !window.SaveScreenshot(shot)) exitCode = 1;
                if (options.FrameTimesFile is { } times && !WriteFrameTimes(times, window.FrameTimes)) exitCode = 1;
            }
        }

        if (options.ReportFile is { } report)
        {
            try
            {
                RunReport.Write(report, engine, wall.Elapsed.TotalSeconds, setup.Autoplayer);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"spintrack: --report \"{report}\" could not be written ({e.Message})");
                exitCode = 1;
            }
        }
        // A disk that stayed full to the end: play went on, and the player is told in one line what was not kept.
        if (!engine.FlushAll() && engine.Progress.Problem is { } unsaved) Console.Error.WriteLine($"Progress not saved: {unsaved}");
        if (options.Headless) Console.WriteLine(RunSummary.Line(engine, wall.Elapsed.TotalSeconds));
        return signals.Received != 0 ? signals.ExitCode : exitCode;
    }

    private static bool WriteFrameTimes(string file, FrameTimes times)
    {
        try
        {
            using var writer = new StreamWriter(file);
            times.WriteCsv(writer);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"spintrack: --frame-times \"{file}\" could not be written ({e.Message})");
            return false;
        }
    }

    private static int Refuse(string why)
    {
        Console.Error.WriteLine($"spintrack: {why}");
        return 2;
    }

    /// <summary>
    /// Steps until <paramref name="seconds"/> of game time have passed, with a progress bar on a terminal for long
    /// runs. Game time stands still behind full-screen advertisements and the first-time tutorial; a run whose game
    /// time stalls ends all the same once its frames add up to twice its length and a minute. A quit (a signal) ends it
    /// early.
    /// </summary>
    private static void RunHeadless(HeadlessHost host, double seconds, bool showProgress)
    {
        const int ChunkFrames = 120;
        var time = host.Engine.Time;
        var stall = 2 * seconds + 60;
        using var bar = ProgressBar.OnTerminal(showProgress);
        var engine = host.Engine;
        // Money earned while away is paid into the game scene: a run too short to reach it goes on until it is paid.
        var away = Game.Away.AwayEarnings.Of(engine);
        bool More() => (time.Time < seconds - 1e-6 || away is { Waiting: true }) && time.UnscaledTime < stall && !engine.QuitRequested;
        while (More())
        {
            for (var i = 0; i < ChunkFrames && More(); i++) host.Step();
            bar.Report(Math.Min(time.Time, seconds), seconds);
        }
    }
}
