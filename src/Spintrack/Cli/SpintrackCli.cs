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
            // An option left without its value makes the parser misread what follows; the one fault is the missing value.
            var errors = MissingValue(parse.CommandResult.Command, args) is { } missing ? [missing] : parse.Errors.Select(e => e.Message).ToArray();
            foreach (var e in errors) config.Error.WriteLine($"spintrack: {e}");
            var command = PathOf(parse.CommandResult);
            config.Error.WriteLine($"usage: {command} [options]; \"{command} --help\" lists them");
            return UsageExitCode;
        }
        return parse.Invoke(config);
    }

    /// <summary>"--seconds needs a value (found --out in its place)" for the first option of <paramref name="command"/> that takes a value and is followed by another option.</summary>
    private static string? MissingValue(Command command, string[] args)
    {
        var takesValue = command.Options.Where(o => o.ValueType != typeof(bool) && o.Arity.MinimumNumberOfValues > 0 && o.Arity.MaximumNumberOfValues > 0)
            .SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!takesValue.Contains(args[i])) continue;
            if (i + 1 == args.Length) return null; // the parser names this one itself
            if (args[i + 1].StartsWith("--", StringComparison.Ordinal)) return $"{args[i]} needs a value (found {args[i + 1]} in its place)";
            i++;
        }
        return null;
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
