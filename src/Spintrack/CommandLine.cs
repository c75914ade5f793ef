using System.CommandLine;
using Spintrack.Cli;

namespace Spintrack;

/// <summary>The settings of one game run, read from a parse of <see cref="PlayCommand"/>.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Applies when --headless comes without --seconds. RunSeconds tests headless before the
    /// screenshot, so a headless run with a screenshot file lasts 10 s, not 3. PlayRun relies on a
    /// headless run having a length.
    /// </summary>
    public const double DefaultHeadlessSeconds = 10;
    public const double DefaultScreenshotSeconds = 3;

    public string? DataDir { get; private init; }
    public string? ContentDir { get; private init; }
    public int? Seed { get; private init; }
    public bool Headless { get; private init; }
    public double? Seconds { get; private init; }
    public bool Autoplay { get; private init; }

    /// <summary>With <see cref="Autoplay"/>: only start the level and press nothing (a player who walked away).</summary>
    public bool AutoplayIdle { get; private init; }

    /// <summary>With <see cref="Autoplay"/>: the player model, a name in the content's players.json; null: its default.</summary>
    public string? Player { get; private init; }

    /// <summary>Changes of the content ("FILE:PATH=VALUE") played on a copy of it, in order.</summary>
    public IReadOnlyList<string> Sets { get; private init; } = [];

    /// <summary>Where the game's clock starts (UTC) and moves on with game time; null: the machine's clock.</summary>
    public DateTime? Clock { get; private init; }
    public string? ReportFile { get; private init; }
    public string? ScreenshotFile { get; private init; }
    public string? AdsPolicy { get; private init; }
    public string? PurchasesPolicy { get; private init; }
    public bool Verbose { get; private init; }

    /// <summary>Headless with the views built all the same.</summary>
    public bool Views { get; private init; }
    public string? RecordFile { get; private init; }
    public string? ReplayFile { get; private init; }

    /// <summary>Where the window's per-frame step and drawing times go when it closes; null keeps them unwritten.</summary>
    public string? FrameTimesFile { get; private init; }

    /// <summary>Seconds of game time the run lasts, or null to run until the window closes.</summary>
    public double? RunSeconds => Seconds ?? (Headless ? DefaultHeadlessSeconds : ScreenshotFile is not null ? DefaultScreenshotSeconds : null);

    public static CommandLine From(ParseResult parse, PlayCommand c) => new()
    {
        DataDir = parse.GetValue(c.DataDir),
        ContentDir = parse.GetValue(c.Content),
        Seed = parse.GetValue(c.Seed),
        Headless = parse.GetValue(c.Headless),
        Seconds = parse.GetValue(c.Seconds),
        Autoplay = parse.GetResult(c.Autoplay) is not null,
        AutoplayIdle = parse.GetValue(c.Autoplay) == SharedOptions.IdleAutoplay,
        Player = parse.GetValue(c.Player),
        Sets = parse.GetValue(c.Set) ?? [],
        Clock = parse.GetValue(c.Clock),
        ReportFile = parse.GetValue(c.Report),
        ScreenshotFile = parse.GetValue(c.Screenshot),
        AdsPolicy = parse.GetValue(c.Ads),
        PurchasesPolicy = parse.GetValue(c.Purchases),
        Verbose = parse.GetValue(c.Verbose),
        Views = parse.GetValue(c.Views),
        RecordFile = parse.GetValue(c.Record),
        ReplayFile = parse.GetValue(c.Replay),
        FrameTimesFile = parse.GetValue(c.FrameTimes),
    };

    /// <summary>Parses the play command's arguments; throws <see cref="CommandLineException"/> naming what is wrong.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Builds the whole tree, not just the play command, so that a subcommand's name is
        // recognised as such and can be refused below.
        var root = SpintrackCli.Build();
        var parse = root.Parse(args);
        // All messages are joined, one to a line, so the caller sees each mistake at once.
        if (parse.Errors.Count > 0) throw new CommandLineException(string.Join(Environment.NewLine, parse.Errors.Select(e => e.Message)));
        // Arguments such as "simulate --runs 5 …" can parse without errors yet land on another
        // command, whose parse says nothing about a game to play.
        if (parse.CommandResult.Command != root) throw new CommandLineException($"\"{parse.CommandResult.Command.Name}\" is not the play command");
        return From(parse, root);
    }
}

public sealed class CommandLineException(string message) : Exception(message);
