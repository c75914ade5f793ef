using System.CommandLine;
using Spintrack.Game.Content;
using Spintrack.Game.Flow.Transfer;
using Spintrack.Runtime.Storage;

namespace Spintrack.Cli;

/// <summary>
/// "spintrack save import FILE": replaces the data folder's progress with an export, after the checks and repairs a
/// save read at start gets, keeping the current files as a time-stamped backup. A damaged, cut, edited or foreign file,
/// or a folder a game is playing on, is refused in one line with exit 2 and nothing changed; what the import did and
/// repaired goes to the folder's log.
/// </summary>
public sealed class SaveImportCommand : Command
{
    public Argument<string> File { get; } = new("FILE") { Description = "An export written by \"save export\" or the game's EXPORT SAVE" };
    public Option<string?> DataDir { get; } = SaveCommand.DataDirOption();
    public Option<string?> Content { get; } = SharedOptions.Content();

    public SaveImportCommand() : base("import", "Replace the data folder's progress with an export (the current files are kept as a backup)")
    {
        Arguments.Add(File);
        Options.Add(DataDir);
        Options.Add(Content);
        SetAction(parse => Import(parse));
    }

    private int Import(ParseResult parse)
    {
        var error = parse.InvocationConfiguration.Error;
        var file = parse.GetValue(File)!;
        int Refuse(string why)
        {
            error.WriteLine($"spintrack save import: {why}");
            return SpintrackCli.UsageExitCode;
        }

        byte[] bytes;
        try
        {
            if (new FileInfo(file) is { Exists: true, Length: > ExportFile.MaxFileBytes } big)
                return Refuse($"\"{file}\" is {big.Length} bytes, more than an export may have ({ExportFile.MaxFileBytes})");
            bytes = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"\"{file}\" cannot be read: {e.Message}");
        }
        IReadOnlyList<Game.Flow.GameData> levels;
        try
        {
            levels = ContentLoader.Load(ContentFolder.Resolve(parse.GetValue(Content))).ToGameData();
        }
        catch (ContentException e)
        {
            return Refuse(e.Message);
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
        if (folderLock is null) return Refuse($"a Spintrack is running on {folder}; close it first, nothing was imported");

        // The folder's log gets what the import did; the game's own log is appended to, not rolled over.
        using var log = new EngineLog { EchoToConsole = false };
        var logPath = Path.Combine(folder, "spintrack.log");
        log.LineLogged += line =>
        {
            try { System.IO.File.AppendAllText(logPath, line + "\n"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
        try
        {
            var result = SaveImport.Apply(folder, bytes, levels, log, DateTime.Now);
            var kept = result.KeptAside.Count == 0 ? "" : $"; the files it replaced are kept beside them ({string.Join(", ", result.KeptAside.Select(Path.GetFileName))})";
            parse.InvocationConfiguration.Output.WriteLine($"imported \"{file}\" into {folder}{kept}");
            return 0;
        }
        catch (ExportFileException e)
        {
            log.Error($"{SaveImport.LogPrefix}\"{file}\" refused: {e.Message}");
            return Refuse($"\"{file}\" {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{SaveImport.LogPrefix}writing failed: {e.Message}; the folder reads as before the import");
            error.WriteLine($"spintrack save import: writing into {folder} failed ({e.Message}); the folder reads as before the import");
            return 1;
        }
    }
}
