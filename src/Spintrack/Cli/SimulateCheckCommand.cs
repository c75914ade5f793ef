/*
 * Compares simulated play with the pacing bands from one action that the constructor wires up.
 * When the output is the real console, the action may pass the whole command line to a worker
 * process and return that process's exit code. Otherwise it picks the lab folder, sets up
 * cancellation, builds the settings and lets PacingCheck.Run play the games. The rows that come
 * back are printed through PacingTable and also decide the exit code. Progress and errors go to
 * the error writer, so the output holds the table alone.
 */
using System.CommandLine;
using System.Globalization;
using Spintrack.Lab;
using Spintrack.Lab.Overrides;
using Spintrack.Lab.Pacing;
using Spintrack.Terminal;

namespace Spintrack.Cli;

/// <summary>
/// "spintrack simulate check [--set …] [--out DIR] [--full]": plays the pacing sample of content/pacing.json for each
/// player model with bands and prints a table of each level's median time against its band. Exit 0 when every band
/// holds, 1 when one is broken, 2 for bad options or content. Without --out the labs go to a temporary folder removed
/// afterwards.
/// </summary>
public sealed class SimulateCheckCommand : Command
{
    public Option<bool> Full { get; } = new("--full") { Description = "Play the full sample of pacing.json instead of the quick one every build runs" };
    public Option<int?> Jobs { get; } = SharedOptions.Whole("--jobs", "J", "Games played at once (default: one per core)", min: 1);
    public Option<string?> Content { get; } = SharedOptions.Content();
    public Option<string?> Out { get; } = SimulateCommand.OutOption("Folder for the labs, one per player model (default: a temporary folder, removed afterwards)");

    public Option<string[]> Set { get; } = SimulateCommand.SetOption(
        "Check changed content: FILE:PATH=VALUE as for \"simulate\"; repeatable", "FILE:PATH=VALUE");

    public SimulateCheckCommand() : base("check", "Play the pacing sample for every player model and check each level's median time against content/pacing.json")
    {
        foreach (var option in new Option[] { Full, Set, Jobs, Content, Out }) Options.Add(option);
        SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            // A caller that supplied its own output writer fails the reference test, so the games
            // run in this process and the table reaches that writer. Skip(1) drops the
            // executable's path, leaving for example "simulate check --full" for the worker.
            if (ReferenceEquals(output, Console.Out) && LabWorker.HandsOver(Environment.GetEnvironmentVariables()))
                return LabWorker.Run(Environment.GetCommandLineArgs().Skip(1));
            var given = parse.GetValue(Out);
            var outDir = Path.GetFullPath(given ?? Path.Combine(Path.GetTempPath(), "spintrack-check-" + Guid.NewGuid().ToString("N")));
            using var stop = new CancellationTokenSource();
            // Declared after stop and therefore disposed before it, so the handler that cancels
            // the source is released while the source still exists.
            using var signals = StopOnSignal.Install(stop.Cancel);
            if (LabWorker.IsWorker) LabWorker.Listen(signals);
            try
            {
                // Built inside the try because ContentOverride.Parse can reject a --set text,
                // which then ends as one error line and the usage exit code. The progress line
                // below reports the sample's own runs and seconds, not the 1 and 60 set here.
                var settings = new LabSettings
                {
                    Runs = 1,
                    Seconds = 60,
                    Jobs = parse.GetValue(Jobs) ?? 0,
                    ContentDir = ContentFolder.Resolve(parse.GetValue(Content)),
                    OutDir = outDir,
                    Overrides = (parse.GetValue(Set) ?? []).Select(ContentOverride.Parse).ToArray(),
                };
                var rows = PacingCheck.Run(settings, parse.GetValue(Full), (player, sample) =>
                    error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spintrack simulate check: {player}, {sample.Runs} games of {sample.Seconds:0} s")), stop.Token);
                output.Write(PacingTable.Text(rows));
                // One row that does not hold is enough for 1; All is true of an empty list, so no
                // rows gives 0.
                return rows.All(r => r.Holds) ? 0 : 1;
            }
            catch (LabArgumentException e)
            {
                error.WriteLine($"spintrack simulate check: {e.Message}");
                return SpintrackCli.UsageExitCode;
            }
            catch (OperationCanceledException)
            {
                error.WriteLine($"spintrack simulate check: stopped by signal {signals.Received}");
                return signals.ExitCode;
            }
            catch (Lab.Running.LabGameException e)
            {
                error.WriteLine($"spintrack simulate check: {e.Message}");
                return 1;
            }
            finally
            {
                // Runs on success, error and cancellation alike, but leaves a folder named with
                // --out in place. The Exists test covers a run that ended before the folder was
                // made, where Delete would throw.
                if (given is null && Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
            }
        });
    }
}
