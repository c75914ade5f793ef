namespace Spintrack.Game.Services;

/// <summary>The error record of a load or display failure; its text form is what gets logged.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"code {Code}: {Message}";
}
