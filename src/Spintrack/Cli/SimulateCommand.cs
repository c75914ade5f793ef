using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Spintrack.Lab;
using Spintrack.Lab.Overrides;
using Spintrack.Lab.Report;
using Spintrack.Lab.Results;
using Spintrack.Lab.Running;
using Spintrack.Terminal;

namespace Spintrack.Cli;

/// <summary>
/// "spintrack simulate": the balance lab. Plays N seeded autoplay games, J at a time, and writes the lab folder;
/// "simulate merge" and "simulate compare" work on lab folders. Ctrl+C, a terminate or a hang-up signal stops the
/// games under way and writes the ones that finished, marked incomplete (exit 128 + the signal's number); a second
/// signal ends the process at once. A run into a folder holding a lab of the same plan keeps its finished games. The
/// games play in a worker process of this executable (see <see cref="LabWorker"/>).
/// </summary>
public sealed class SimulateCommand : Command
{
    public Option<int?> Runs { get; } = SharedOptions.Whole("--runs", "N", "Required. Number of games to play (seeds S0 … S0 + N − 1)", min: 1);
    public Option<double?> Seconds { get; } = SharedOptions.Seconds("Required. Seconds of game time of every game, as a headless run counts them (at least 60)");
    public Option<int?> Seed { get; } = SharedOptions.Seed();
    public Option<string?> Ads { get; } = SharedOptions.Ads();
    public Option<string?> Purchases { get; } = SharedOptions.Purchases();
    public Option<string?> Player { get; } = SharedOptions.Player();
    public Option<int?> Jobs { get; } = SharedOptions.Whole("--jobs", "J", "Games played at once (default: one per core)", min: 1);

    public Option<Shard?> ShardOption { get; } = new("--shard")
    {
        HelpName = "K/N",
        Description = "Play only the K-th of N equal slices of the seeds (merge the slices with \"simulate merge\")",
        CustomParser = r =>
        {
            // A slice that Shard.Parse rejects becomes a parse error here, so it is printed with
            // the usage line instead of escaping as an exception. Null means no slice was given,
            // and Play then takes Shard.Whole.
            try { return SharedOptions.Single(r) is { } text ? Shard.Parse(text) : null; }
            catch (LabArgumentException e) { r.AddError(e.Message); return null; }
        },
    };

    public Option<string?> Content { get; } = SharedOptions.Content();
    public Option<string?> Out { get; } = OutOption("Required. Folder for runs.csv, timeline.csv, report.html and the plots");

    public Option<string[]> Set { get; } = SetOption(
        "Play on changed content: FILE (a content file or a glob, levels/*.json), PATH a JSON path in it " +
        "(gameData.player_spinnerCountPrice, arrays by [2] or [*]), VALUE a number, *FACTOR or +AMOUNT of the shipped value; repeatable",
        "FILE:PATH=VALUE");

    public SimulateCommand() : base("simulate", "The balance lab: many seeded autoplay games in parallel, a CSV record and a plotted report")
    {
        foreach (var option in new Option[] { Runs, Seconds, Seed, Ads, Purchases, Player, Jobs, ShardOption, Content, Set, Out })
            Options.Add(option);
        Validators.Add(result =>
        {
            foreach (var (option, name) in new (Option, string)[] { (Runs, "--runs N"), (Seconds, "--seconds S"), (Out, "--out DIR") })
                if (result.GetResult(option) is null) result.AddError($"simulate needs {name}");
        });
        Subcommands.Add(new SimulateMergeCommand());
        Subcommands.Add(new SimulateCompareCommand());
        Subcommands.Add(new SimulateSweepCommand());
        Subcommands.Add(new SimulateCheckCommand());
        Subcommands.Add(new SimulateReadmeCommand());
        SetAction(parse => Play(parse));
    }

    private int Play(ParseResult parse)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        // Run from a terminal or a script, the games play in a worker process tuned for them.
        if (ReferenceEquals(output, Console.Out) && LabWorker.HandsOver(Environment.GetEnvironmentVariables()))
            return LabWorker.Run(Environment.GetCommandLineArgs().Skip(1));
        var settings = new LabSettings
        {
            Runs = parse.GetValue(Runs)!.Value,
            Seconds = parse.GetValue(Seconds)!.Value,
            FirstSeed = parse.GetValue(Seed) ?? 0,
            Ads = parse.GetValue(Ads),
            Purchases = parse.GetValue(Purchases),
            Player = parse.GetValue(Player),
            Jobs = parse.GetValue(Jobs) ?? 0,
            Shard = parse.GetValue(ShardOption) ?? Shard.Whole,
            ContentDir = ContentFolder.Resolve(parse.GetValue(Content)),
            OutDir = Path.GetFullPath(parse.GetValue(Out)!),
        };

        try { settings = settings with { Overrides = (parse.GetValue(Set) ?? []).Select(ContentOverride.Parse).ToArray() }; }
        catch (LabArgumentException e)
        {
            error.WriteLine($"spintrack simulate: {e.Message}");
            return SpintrackCli.UsageExitCode;
        }

        using var stop = new CancellationTokenSource();
        using var signals = StopOnSignal.Install(stop.Cancel);
        if (LabWorker.IsWorker) LabWorker.Listen(signals);
        var display = ReferenceEquals(output, Console.Out) ? LabProgressView.ForConsole(error) : new LabProgressView(null, error);
        try
        {
            LabRun.Outcome outcome;
            using (display) outcome = LabRun.Play(settings, display.Show, stop.Token);
            var data = outcome.Data;
            if (data.Games.Count > 0) output.Write(SummaryTable.Markdown(LevelSummary.Of(data.Games, data.Manifest.Levels), data.Manifest.Levels));
            var kept = outcome.Kept > 0 ? $"{outcome.Kept} kept from the folder, " : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{data.Games.Count} of {outcome.Asked} games ({kept}{outcome.Played} played in {outcome.WallSeconds:0.0} s, {outcome.Played * settings.Seconds / 3600 / Math.Max(outcome.PlaySeconds, 1e-9):0.00} game hours per second); wrote {settings.OutDir}{Path.DirectorySeparatorChar}report.html, runs.csv, timeline.csv and the plots"));
            if (signals.Received == 0) return 0;
            error.WriteLine(outcome.Stopped
                ? $"spintrack simulate: stopped by signal {signals.Received}; {data.Games.Count} of {outcome.Asked} games finished and are written (marked incomplete); run the same command again to play the rest"
                : $"spintrack simulate: signal {signals.Received} came after every game had finished; the lab is complete");
            return signals.ExitCode;
        }
        catch (LabArgumentException e)
        {
            error.WriteLine($"spintrack simulate: {e.Message}");
            return SpintrackCli.UsageExitCode;
        }
        catch (LabGameException e)
        {
            error.WriteLine($"spintrack simulate: {e.Message}");
            return 1;
        }
    }

    /// <summary>The --out folder of the lab commands; naming a file is refused before anything runs.</summary>
    internal static Option<string?> OutOption(string description) => new("--out")
    {
        HelpName = "DIR",
        Description = description,
        CustomParser = r =>
        {
            if (SharedOptions.Single(r) is not { } dir) return null;
            if (File.Exists(dir)) r.AddError($"--out {dir}: this is a file, not a folder");
            return dir;
        },
    };

    /// <summary>
    /// The repeatable --set option. Its texts are read by the command's action, so that a bad one is one line like a
    /// path the content does not have.
    /// </summary>
    internal static Option<string[]> SetOption(string description, string helpName) => new("--set")
    {
        HelpName = helpName,
        Description = description,
        AllowMultipleArgumentsPerToken = false,
    };
}
