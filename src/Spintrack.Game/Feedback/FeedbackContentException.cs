namespace Spintrack.Game.Feedback;

/// <summary>A feedback content file that cannot be used; the message names the file, the field and the reason.</summary>
public sealed class FeedbackContentException : Exception
{
    public FeedbackContentException(string file, string field, string reason)
        : base($"{file}: {field}: {reason}")
    {
        FileName = file;
        Field = field;
        Reason = reason;
    }

    public string FileName { get; }
    public string Field { get; }
    public string Reason { get; }
}
