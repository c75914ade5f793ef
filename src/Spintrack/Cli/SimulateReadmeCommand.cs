/*
 * Regenerates the lab tables in a content folder's README. The README path comes first, because
 * the folder holding it is also the content the labs play. After an optional hand-over to a worker
 * process, the action checks that folder, validates the settings and gives LabReadme.Run the
 * README, the command text and a progress callback. Exceptions are mapped to exit codes, and a
 * temporary lab folder is removed whichever way the run ends.
 */
using System.CommandLine;
using System.Globalization;
using Spintrack.Lab;
using Spintrack.Lab.Output;
using Spintrack.Terminal;

namespace Spintrack.Cli;

/// <summary>
/// "spintrack simulate readme [--runs N --seconds S] [--readme FILE]": plays a lab for every player model of the
/// content beside the README (content/README.md by default) and writes their tables between the README's marks.
/// Exit 0 when written, 1 when a game failed, 2 for bad options, a README without marks or bad content. Without --out
/// the labs go to a temporary folder removed afterwards.
/// </summary>
public sealed class SimulateReadmeCommand : Command
{
    public const int DefaultRuns = 30;
    /// <summary>
    /// Ninety minutes of game time; with the default 30 runs that makes 45 game hours for each
    /// player model.
    /// </summary>
    public const double DefaultSeconds = 5400;

    public Option<int?> Runs { get; } = SharedOptions.Whole("--runs", "N", $"Games per player model (default {DefaultRuns})", min: 1);
    public Option<double?> Seconds { get; } = SharedOptions.Seconds($"Seconds of game time of every game (default {DefaultSeconds:0})");
    public Option<int?> Jobs { get; } = SharedOptions.Whole("--jobs", "J", "Games played at once (default: one per core)", min: 1);
    public Option<string?> Readme { get; } = SharedOptions.PathOption("--readme", "FILE",
        "The README to write, in the content folder the labs play (default: content/README.md)");
    public Option<string?> Out { get; } = SimulateCommand.OutOption("Folder for the labs, one per player model (default: a temporary folder, removed afterwards)");

    public SimulateReadmeCommand() : base("readme", "Play a lab for every player model and write their tables into the content README")
    {
        foreach (var option in new Option[] { Runs, Seconds, Jobs, Readme, Out }) Options.Add(option);
        SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            // Comes before any folder is chosen or signal handler installed, so the process that
            // hands over leaves all of that to the worker, which gets the same arguments without
            // the executable's path.
            if (ReferenceEquals(output, Console.Out) && LabWorker.HandsOver(Environment.GetEnvironmentVariables()))
                return LabWorker.Run(Environment.GetCommandLineArgs().Skip(1));
            // Without --readme the path is relative to the current directory, so the default only
            // fits a start from the folder that contains "content".
            var readme = Path.GetFullPath(parse.GetValue(Readme) ?? Path.Combine("content", "README.md"));
            var given = parse.GetValue(Out);
            // The random part of the name keeps simultaneous runs without --out from sharing, and
            // later deleting, one another's folder.
            var outDir = Path.GetFullPath(given ?? Path.Combine(Path.GetTempPath(), "spintrack-readme-" + Guid.NewGuid().ToString("N")));
            var runs = parse.GetValue(Runs) ?? DefaultRuns;
            var seconds = parse.GetValue(Seconds) ?? DefaultSeconds;
            using var stop = new CancellationTokenSource();
            using var signals = StopOnSignal.Install(stop.Cancel);
            if (LabWorker.IsWorker) LabWorker.Listen(signals);
            try
            {
                var content = Path.GetDirectoryName(readme)!;
                // Requires the marker file beside the README before any game is played. For
                // /work/content/README.md the folder tested, and then played, is /work/content.
                // The exception is caught below and ends as a usage error.
                if (!File.Exists(Path.Combine(content, ContentFolder.MarkerFile)))
                    throw new LabArgumentException($"--readme {readme}: not in a content folder (no {ContentFolder.MarkerFile} beside it)");
                var settings = new LabSettings { Runs = runs, Seconds = seconds, Jobs = parse.GetValue(Jobs) ?? 0, ContentDir = content, OutDir = outDir };
                settings.Validate();
                // Spells out runs and seconds even when they were defaults, so the text names the
                // values really used: "--runs 30 --seconds 5400" for a bare call. The invariant
                // culture keeps a point in a value such as 90.5. --jobs and --out are left out of
                // it.
                var command = string.Create(CultureInfo.InvariantCulture, $"spintrack simulate readme --runs {runs} --seconds {seconds:0.###}");
                LabReadme.Run(settings, readme, command, player =>
                    error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spintrack simulate readme: {player}, {runs} games of {seconds:0} s")), stop.Token);
                output.WriteLine($"wrote the lab tables into {readme}");
                return 0;
            }
            catch (LabArgumentException e)
            {
                error.WriteLine($"spintrack simulate readme: {e.Message}");
                return SpintrackCli.UsageExitCode;
            }
            catch (OperationCanceledException)
            {
                error.WriteLine($"spintrack simulate readme: stopped by signal {signals.Received}");
                // The code comes from the signal that stopped the run, which keeps a stopped run
                // apart from a failed game's 1.
                return signals.ExitCode;
            }
            catch (Lab.Running.LabGameException e)
            {
                error.WriteLine($"spintrack simulate readme: {e.Message}");
                return 1;
            }
            finally
            {
                // Only the folder invented above is deleted; given is null exactly when --out was
                // absent. A failed marker check or validation gets here before the labs start,
                // hence the Exists test.
                if (given is null && Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
            }
        });
    }
}
