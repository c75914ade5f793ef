namespace Spintrack.Game.Content;

/// <summary>
/// content/pacing.json: the intended time on each level for each player model (a band of minutes of the median game)
/// and the two samples the lab's check plays: a quick one for every build and a full one for a designer.
/// </summary>
public sealed record PacingTargets(PacingSample Quick, PacingSample Full, IReadOnlyList<PacingBand> Bands)
{
    public const string FileName = "pacing.json";

    /// <summary>Reads <paramref name="directory"/>/pacing.json; a bad file raises <see cref="ContentException"/>.</summary>
    public static PacingTargets Load(string directory, int levels, IReadOnlyCollection<string> players) =>
        PacingTargetsReader.Read(ContentLoader.ReadRoot(directory, FileName), levels, players);
}

/// <summary>A lab sample: <paramref name="Runs"/> games of <paramref name="Seconds"/> of play each.</summary>
public sealed record PacingSample(int Runs, double Seconds);

/// <summary>Level <paramref name="Level"/> should take <paramref name="MinMinutes"/> … <paramref name="MaxMinutes"/> in the median game of <paramref name="Player"/>.</summary>
public sealed record PacingBand(string Player, int Level, double MinMinutes, double MaxMinutes)
{
    public bool Holds(double medianMinutes) => medianMinutes >= MinMinutes && medianMinutes <= MaxMinutes;
}
