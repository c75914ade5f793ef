using System.CommandLine;
using Spintrack.Game.Flow.Transfer;
using Spintrack.Runtime.Storage;

namespace Spintrack.Cli;

/// <summary>
/// "spintrack save export FILE": writes the data folder's save, preferences, purchases and statistics to FILE. A folder
/// a game is playing on is refused (its files change under the export); the game's own EXPORT SAVE serves then.
/// </summary>
public sealed class SaveExportCommand : Command
{
    public Argument<string> File { get; } = new("FILE") { Description = "The export to write (JSON; see the README for its format)" };
    public Option<string?> DataDir { get; } = SaveCommand.DataDirOption();

    public SaveExportCommand() : base("export", "Write everything the game keeps in the data folder to one file")
    {
        Arguments.Add(File);
        Options.Add(DataDir);
        SetAction(parse =>
        {
            var error = parse.InvocationConfiguration.Error;
            int Refuse(string why)
            {
                error.WriteLine($"spintrack save export: {why}");
                return SpintrackCli.UsageExitCode;
            }

            string folder;
            try
            {
                folder = DataFolder.Resolve(parse.GetValue(DataDir));
            }
            catch (DataFolderException e)
            {
                return Refuse(e.Message);
            }
            using var folderLock = DataFolderLock.TryTake(folder);
            if (folderLock is null) return Refuse($"a Spintrack is running on {folder}; export from its SETTINGS or close it first");
            try
            {
                var path = SaveExport.WriteTo(folder, parse.GetValue(File)!, DateTime.UtcNow);
                parse.InvocationConfiguration.Output.WriteLine($"exported {folder} to {path}");
                return 0;
            }
            catch (ExportFileException e)
            {
                return Refuse(e.Message);
            }
        });
    }
}
