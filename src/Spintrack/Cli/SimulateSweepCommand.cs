/*
 * Declares the sweep subcommand and turns its parsed options into a LabSweep run. The constructor
 * registers the options, a validator that demands four of them, and the action that runs once
 * parsing succeeds. The action builds LabSettings, hands the parsed axes to LabSweep.Run with a
 * progress callback and a cancellation token, then prints the rows that come back. Progress and
 * failures go to the error writer, results to the output writer, and the outcome decides the exit
 * code.
 */
using System.CommandLine;
using Spintrack.Lab;
using Spintrack.Lab.Output;
using Spintrack.Lab.Overrides;
using Spintrack.Lab.Report;
using Spintrack.Lab.Running;
using Spintrack.Terminal;

namespace Spintrack.Cli;

/// <summary>
/// "spintrack simulate sweep --set FILE:PATH=A,B,C … --runs N --seconds S --out DIR": one lab per combination of the
/// values under DIR beside one of the shipped content, and sweep.html and sweep.csv comparing each with the shipped.
/// </summary>
public sealed class SimulateSweepCommand : Command
{
    /// <summary>
    /// Axes multiply: one --set with three values and another with two give 6 variants, played
    /// beside the shipped lab.
    /// </summary>
    public Option<string[]> Set { get; } = SimulateCommand.SetOption(
        "Required. One axis of the grid: FILE:PATH=A,B,C, each value a number, *FACTOR or +AMOUNT of the shipped value; repeat for more axes",
        "FILE:PATH=A,B,…");

    public Option<int?> Runs { get; } = SharedOptions.Whole("--runs", "N", "Required. Games per variant (seeds S0 … S0 + N − 1, the same in every variant)", min: 1);
    public Option<double?> Seconds { get; } = SharedOptions.Seconds("Required. Seconds of play of every game (at least 60)");
    public Option<int?> Seed { get; } = SharedOptions.Seed();
    public Option<string?> Ads { get; } = SharedOptions.Ads();
    public Option<string?> Purchases { get; } = SharedOptions.Purchases();
    public Option<string?> Player { get; } = SharedOptions.Player();
    public Option<int?> Jobs { get; } = SharedOptions.Whole("--jobs", "J", "Games played at once (default: one per core)", min: 1);
    public Option<string?> Content { get; } = SharedOptions.Content();
    public Option<string?> Out { get; } = SimulateCommand.OutOption("Required. Folder for the labs (shipped, variant-1, …), sweep.html and sweep.csv");

    public SimulateSweepCommand() : base("sweep", "Play a grid of content changes, one lab each, and compare every one with the shipped content")
    {
        foreach (var option in new Option[] { Set, Runs, Seconds, Seed, Ads, Purchases, Player, Jobs, Content, Out })
            Options.Add(option);
        // Runs during parsing, so a missing option is reported before the action starts. Each gap
        // adds its own error: with only --set and --out given, both --runs and --seconds are
        // named. The action's null-forgiving reads rely on this check.
        Validators.Add(result =>
        {
            foreach (var (option, name) in new (Option, string)[] { (Set, "--set FILE:PATH=A,B,…"), (Runs, "--runs N"), (Seconds, "--seconds S"), (Out, "--out DIR") })
                if (result.GetResult(option) is null) result.AddError($"simulate sweep needs {name}");
        });
        SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            // Without --seed the seeds start at 0, so --runs 5 plays seeds 0 to 4. Without --jobs,
            // 0 is passed on.
            var settings = new LabSettings
            {
                Runs = parse.GetValue(Runs)!.Value,
                Seconds = parse.GetValue(Seconds)!.Value,
                FirstSeed = parse.GetValue(Seed) ?? 0,
                Ads = parse.GetValue(Ads),
                Purchases = parse.GetValue(Purchases),
                Player = parse.GetValue(Player),
                Jobs = parse.GetValue(Jobs) ?? 0,
                ContentDir = ContentFolder.Resolve(parse.GetValue(Content)),
                OutDir = Path.GetFullPath(parse.GetValue(Out)!),
            };
            using var stop = new CancellationTokenSource();
            // Declared after the token source and so disposed before it: the handler that calls
            // Cancel goes first.
            using var signals = StopOnSignal.Install(stop.Cancel);
            try
            {
                var current = "";
                // ToArray makes the lazy Select parse here, inside the try, before any game is
                // played.
                var axes = parse.GetValue(Set)!.Select(ContentOverride.ParseAxis).ToArray();
                var outcome = LabSweep.Run(settings, axes, (lab, _) =>
                {
                    // The callback may name the same lab repeatedly; only a change of lab prints a
                    // line.
                    if (lab == current) return;
                    current = lab;
                    error.WriteLine($"spintrack simulate sweep: playing {lab}");
                }, stop.Token);
                foreach (var row in outcome.Rows)
                    output.WriteLine($"{row.Variant.Label}: {DiffWords.Sentence(row.Diffs)}");
                // A sweep stopped early may have no rows, and indexing the first would then throw.
                if (outcome.Rows.Count > 0) output.WriteLine(DiffWords.Detectable(outcome.Rows[0].Diffs));
                output.WriteLine($"{outcome.Rows.Count} of {outcome.Variants} variants; wrote {Path.Combine(settings.OutDir, LabSweep.PageFile)} and {DiffCsv.SweepFile}");
                // Checked after printing, so an interrupted sweep still shows its finished
                // variants, say 3 of 8, before returning the signal's exit code.
                if (signals.Received == 0) return 0;
                error.WriteLine($"spintrack simulate sweep: stopped by signal {signals.Received}; run the same command again to play the rest");
                return signals.ExitCode;
            }
            catch (LabArgumentException e)
            {
                error.WriteLine($"spintrack simulate sweep: {e.Message}");
                // Same code as a parsing error, while a failed game returns 1, so scripts can tell
                // them apart.
                return SpintrackCli.UsageExitCode;
            }
            catch (LabGameException e)
            {
                error.WriteLine($"spintrack simulate sweep: {e.Message}");
                return 1;
            }
        });
    }
}
