/*
 * Defines the command line of a game run and refuses combinations of options that contradict each
 * other. The property initialisers create the option objects, and the constructor then adds them
 * to the command, attaches one validator and sets the action. On a parse, the validator runs
 * first; any error it adds is reported instead of starting the game. Otherwise the action turns
 * the parse into settings through CommandLine.From and hands them to PlayRun.Run.
 */
using System.CommandLine;

namespace Spintrack.Cli;

/// <summary>
/// The root command: with no options it opens the window and plays. Every option of a game run is defined here;
/// <see cref="CommandLine.From"/> reads a parse of them into the run's settings.
/// </summary>
public sealed class PlayCommand : RootCommand
{
    public Option<string?> DataDir { get; } = SharedOptions.PathOption("--data-dir", "DIR",
        "Folder for the save, preferences, analytics and log (default: the user's data folder)");

    public Option<string?> Content { get; } = SharedOptions.Content();
    public Option<int?> Seed { get; } = SharedOptions.Seed();

    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = "Run without a window, as fast as the machine allows",
    };

    /// <summary>
    /// The defaults in this help text are read from CommandLine, so the text follows when those
    /// values change.
    /// </summary>
    public Option<double?> Seconds { get; } = SharedOptions.Seconds(
        $"Seconds of game time to run, then exit (headless default: {CommandLine.DefaultHeadlessSeconds}; with --screenshot: {CommandLine.DefaultScreenshotSeconds})");

    public Option<string?> Autoplay { get; } = SharedOptions.Autoplay();

    public Option<string?> Player { get; } = SharedOptions.Player();

    public Option<string[]> Set { get; } = SimulateCommand.SetOption(
        "Play on changed content, as the balance lab does: FILE:PATH=VALUE (VALUE a number, *FACTOR or +AMOUNT of the shipped value); repeatable",
        "FILE:PATH=VALUE");

    public Option<DateTime?> Clock { get; } = SharedOptions.Clock();

    public Option<string?> Report { get; } = SharedOptions.PathOption("--report", "FILE", "Write a JSON summary of the run at exit");

    public Option<string?> Screenshot { get; } = SharedOptions.PathOption("--screenshot", "FILE",
        "Save a PNG of the window after --seconds of game time and exit");

    public Option<string?> Ads { get; } = SharedOptions.Ads();
    public Option<string?> Purchases { get; } = SharedOptions.Purchases();

    public Option<string?> Record { get; } = SharedOptions.PathOption("--record", "FILE",
        "Write every input event of the run, frame by frame, to FILE (play it back with --replay)");

    public Option<string?> Replay { get; } = SharedOptions.PathOption("--replay", "FILE",
        "Play a session recorded with --record back headless into the same seed, frame by frame");

    public Option<bool> Views { get; } = new("--views")
    {
        Description = "Headless: build what only the screen shows anyway (the same game results, slower; a check that views never change the game)",
    };

    public Option<string?> FrameTimes { get; } = SharedOptions.PathOption("--frame-times", "FILE",
        "Write each window frame's engine step and drawing times in microseconds to FILE (CSV) when the window closes");

    public Option<bool> Verbose { get; } = new("--verbose")
    {
        Description = "Echo every log line to standard output (the log file gets them either way)",
    };

    public PlayCommand() : base("Spintrack: spinners race round a track; tap, merge and buy your way up the levels.")
    {
        // An option takes effect only once it is in this list: a new property left out of it
        // compiles, but the parser rejects its name as unknown. The initialisers have already run
        // here, so no entry is still unset.
        foreach (var option in new Option[] { DataDir, Content, Seed, Headless, Seconds, Autoplay, Player, Set, Clock, Report, Screenshot, Ads, Purchases, Record, Replay, FrameTimes, Views, Verbose })
            Options.Add(option);
        // The checks are independent, so one parse can report several conflicts: --replay with
        // --autoplay but without --headless gives two errors.
        Validators.Add(result =>
        {
            // GetValue reads the switch's value, so "--headless false" counts as a window run,
            // while GetResult looks for the option itself, whatever its value.
            if (result.GetValue(Headless) && result.GetResult(Screenshot) is not null)
                result.AddError("--screenshot needs the window; it cannot be combined with --headless");
            if (result.GetResult(Player) is not null && result.GetResult(Autoplay) is null)
                result.AddError("--player chooses how the autoplayer plays; add --autoplay");
            if (result.GetValue(Headless) && result.GetResult(FrameTimes) is not null)
                result.AddError("--frame-times times the window's frames; it cannot be combined with --headless");
            // Requiring --headless also rules out --replay with --screenshot or --frame-times,
            // since the checks above refuse both in a headless run.
            if (result.GetResult(Replay) is not null && !result.GetValue(Headless))
                result.AddError("--replay plays a session back headless; add --headless");
            if (result.GetResult(Replay) is not null && (result.GetResult(Autoplay) is not null || result.GetResult(Record) is not null))
                result.AddError("--replay plays the recorded input alone; it cannot be combined with --autoplay or --record");
        });
        // The command passes itself along because parsed values are looked up by these same option
        // objects.
        SetAction(parse => PlayRun.Run(CommandLine.From(parse, this)));
    }
}
