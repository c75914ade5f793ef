using Spintrack.Game.Content;

namespace Spintrack.Lab.Pacing;

/// <summary>One band checked: the median minutes the sample's games spent on the level (+∞ when most did not finish it), and how it stands.</summary>
public sealed record PacingRow(PacingBand Band, int Games, int Done, double MedianMinutes)
{
    public bool Holds => Band.Holds(MedianMinutes);

    public string Verdict => Holds ? "ok" : double.IsPositiveInfinity(MedianMinutes) ? "NOT DONE" : MedianMinutes < Band.MinMinutes ? "TOO FAST" : "TOO SLOW";
}
