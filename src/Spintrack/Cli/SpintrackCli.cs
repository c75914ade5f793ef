using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Spintrack.Cli;

/// <summary>
/// The whole command line: the play command at the root and the tools beside it as subcommands. A bad argument
/// prints what is wrong and exits with <see cref="UsageExitCode"/>.
/// </summary>
public static class SpintrackCli
{
    public const int UsageExitCode = 2;

    /// <summary>Builds the command tree. A tool plugs in with one line here: <c>root.Subcommands.Add(new XCommand());</c></summary>
    public static PlayCommand Build()
    {
        var root = new PlayCommand();
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        // Subcommands, one line each:
        root.Subcommands.Add(new SimulateCommand());
        root.Subcommands.Add(new SaveCommand());
        return root;
    }

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var config = new InvocationConfiguration { Output = output ?? Console.Out, Error = error ?? Console.Error };
        var parse = Build().Parse(args);
        if (parse.Errors.Count > 0 && parse.Action is not HelpAction)
        {
            foreach (var e in parse.Errors) config.Error.WriteLine($"spintrack: {e.Message}");
            var command = PathOf(parse.CommandResult);
            config.Error.WriteLine($"usage: {command} [options]; \"{command} --help\" lists them");
            return UsageExitCode;
        }
        return parse.Invoke(config);
    }

    private static string PathOf(CommandResult result)
    {
        var names = new List<string>();
        for (SymbolResult? s = result; s is not null; s = s.Parent)
            if (s is CommandResult c) names.Add(c.Command is RootCommand ? "spintrack" : c.Command.Name);
        names.Reverse();
        return string.Join(' ', names);
    }

    /// <summary>"spintrack 1.2.3", from the version the build stamps into the executable.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"spintrack {AppVersion.Text}");
            return 0;
        }
    }
}
