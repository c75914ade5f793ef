/*
 * Checks that an output folder was named, then hands both lab folders to LabCompare.Compare and
 * turns the differences it returns into two sentences on the output. A LabArgumentException from
 * that work becomes one error line and the usage exit code.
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
    public Option<string?> Out { get; } = SimulateCommand.OutOption("Required. Folder for compare.html, compare.csv and the paired plots");

    public SimulateCompareCommand() : base("compare", "Put two labs' summaries and plots side by side")
    {
        Arguments.Add(A);
        Arguments.Add(B);
        Options.Add(Out);
        Validators.Add(result =>
        {
            // Reported while the command line is parsed, so the action does not run without --out
            // and may read it as non-null.
            if (result.GetResult(Out) is null) result.AddError("simulate compare needs --out DIR");
        });
        SetAction(parse =>
        {
            try
            {
                var outDir = parse.GetValue(Out)!;
                var diffs = LabCompare.Compare(parse.GetValue(A)!, parse.GetValue(B)!, outDir);
                var output = parse.InvocationConfiguration.Output;
                output.WriteLine($"B against A: {Lab.Report.DiffWords.Sentence(diffs)}");
                output.WriteLine(Lab.Report.DiffWords.Detectable(diffs));
                output.WriteLine($"wrote {Path.Combine(Path.GetFullPath(outDir), Lab.Report.ComparePage.FileName)} and {Lab.Output.DiffCsv.CompareFile}");
                // The size of the differences has no say in the exit code: two labs far apart
                // still give 0 once the comparison is written.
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
