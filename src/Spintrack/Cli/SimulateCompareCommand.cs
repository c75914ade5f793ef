/*
 * Takes two lab folders and an output folder from the command line and passes them to
 * LabCompare.Compare. The validator demands --out before the action runs; the action prints the
 * path of the page written, or turns a LabArgumentException into a message and the usage exit
 * code.
 */
using System.CommandLine;
using Spintrack.Lab;
using Spintrack.Lab.Output;

namespace Spintrack.Cli;

/// <summary>"spintrack simulate compare LAB_A LAB_B --out DIR": two labs' tables and plots side by side.</summary>
public sealed class SimulateCompareCommand : Command
{
    public Argument<string> A { get; } = new("LAB_A") { Description = "The lab folder to compare against (for example the shipped content)" };
    public Argument<string> B { get; } = new("LAB_B") { Description = "The lab folder compared" };
    public Option<string?> Out { get; } = SimulateCommand.OutOption("Folder for compare.html and the paired plots");

    public SimulateCompareCommand() : base("compare", "Put two labs' summaries and plots side by side")
    {
        // Positional arguments fill in the order they are added, so A has to come before B.
        Arguments.Add(A);
        Arguments.Add(B);
        Options.Add(Out);
        Validators.Add(result =>
        {
            if (result.GetResult(Out) is null) result.AddError("simulate compare needs --out DIR");
        });
        SetAction(parse =>
        {
            try
            {
                // Cannot be null here: the validator above has already turned a missing --out into
                // a parse error.
                var outDir = parse.GetValue(Out)!;
                LabCompare.Compare(parse.GetValue(A)!, parse.GetValue(B)!, outDir);
                // Printed as a full path, so a relative --out still shows where the page went.
                parse.InvocationConfiguration.Output.WriteLine($"wrote {Path.Combine(Path.GetFullPath(outDir), Lab.Report.ComparePage.FileName)}");
                return 0;
            }
            catch (LabArgumentException e)
            {
                parse.InvocationConfiguration.Error.WriteLine($"spintrack simulate compare: {e.Message}");
                return SpintrackCli.UsageExitCode;
            }
        });
    }
}
