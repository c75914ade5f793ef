namespace Spintrack.Game.Content;

/// <summary>
/// A content file that cannot be used. The message reads "file: field: reason", the field being a JSON path
/// such as <c>$.gameData.incomeCountLimit</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file as the content folder was given plus its relative path, with forward slashes.</summary>
    public string File { get; }

    /// <summary>JSON path of the offending value; "$" for the whole file.</summary>
    public string Field { get; }

    public string Reason { get; }
}
