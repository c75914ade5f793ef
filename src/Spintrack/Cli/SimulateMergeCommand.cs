/*
 * Passes the slice folders to LabMerge.Merge, reports how many games were merged, and takes the
 * exit code from the merged manifest's Complete flag.
 */
using System.CommandLine;
using Spintrack.Lab;
using Spintrack.Lab.Output;

namespace Spintrack.Cli;

/// <summary>
/// "spintrack simulate merge DIR... --out DIR": one lab folder from the slices of a sharded run. A merge that lacks a
/// slice is written, marked incomplete, and exits 1 naming the slices missing.
/// </summary>
public sealed class SimulateMergeCommand : Command
{
    public Argument<string[]> Dirs { get; } = new("DIR") { Description = "Lab folders of the slices", Arity = ArgumentArity.OneOrMore };
    public Option<string?> Out { get; } = SimulateCommand.OutOption("Required. Folder for the merged lab");

    public SimulateMergeCommand() : base("merge", "Combine the folders of a sharded run into the folder one machine would have written")
    {
        Arguments.Add(Dirs);
        Options.Add(Out);
        Validators.Add(result =>
        {
            // Makes a missing --out a parse error, which is what lets the action use the option's
            // value without a null check.
            if (result.GetResult(Out) is null) result.AddError("simulate merge needs --out DIR");
        });
        SetAction(parse =>
        {
            var error = parse.InvocationConfiguration.Error;
            try
            {
                var outDir = parse.GetValue(Out)!;
                var merged = LabMerge.Merge(parse.GetValue(Dirs)!, outDir);
                // Printed before completeness is looked at, so an incomplete merge also reports
                // its game count and folder on the output; the reason follows on the error writer.
                parse.InvocationConfiguration.Output.WriteLine($"merged {merged.Data.Games.Count} games into {Path.GetFullPath(outDir)}");
                if (merged.Data.Manifest.Complete) return 0;
                // A lab can be incomplete with every slice present, when one of them was stopped
                // early. MissingSlices is then empty and the general wording takes the place of
                // the list.
                var what = merged.MissingSlices.Count > 0 ? string.Join("; ", merged.MissingSlices) : "a slice stopped before every game finished";
                error.WriteLine($"spintrack simulate merge: incomplete, {merged.Missing} of the run's {merged.Data.Manifest.Runs} games are in none of the folders; missing: {what}");
                return 1;
            }
            catch (LabArgumentException e)
            {
                error.WriteLine($"spintrack simulate merge: {e.Message}");
                return SpintrackCli.UsageExitCode;
            }
        });
    }
}
