namespace Spintrack.Runtime.Storage;

/// <summary>
/// A file of the player's progress written by the <see cref="ProgressStore"/> as part of one step, before the
/// preferences that close the step (the save file, the bought products).
/// </summary>
public interface IProgressFile
{
    /// <summary>Where the file lives (for messages).</summary>
    string FilePath { get; }

    /// <summary>
    /// The preference key that holds the checksum of the file as the last complete step wrote it, so that a start
    /// after a kill inside a step can tell a file a step ahead of the preferences and use its older copy.
    /// </summary>
    string CheckKey { get; }

    /// <summary>Writes the file with what it holds now, keeping the file it replaces as the older copy; returns the bytes written.</summary>
    ReadOnlySpan<byte> WriteStep();
}
