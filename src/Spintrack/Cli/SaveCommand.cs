using System.CommandLine;

namespace Spintrack.Cli;

/// <summary>"spintrack save export|import FILE": the player's progress as one file to carry to another machine.</summary>
public sealed class SaveCommand : Command
{
    public SaveCommand() : base("save", "Carry the progress to another machine: everything the game keeps, in one file")
    {
        Subcommands.Add(new SaveExportCommand());
        Subcommands.Add(new SaveImportCommand());
    }

    /// <summary>The --data-dir option of the save commands.</summary>
    internal static Option<string?> DataDirOption() => SharedOptions.PathOption("--data-dir", "DIR",
        "The data folder (default: the user's data folder)");
}
