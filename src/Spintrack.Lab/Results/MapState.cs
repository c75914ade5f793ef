namespace Spintrack.Lab.Results;

/// <summary>How far a game had bought the island map: tiles active, props bought, progress in percent.</summary>
public readonly record struct MapState(int Tiles, int Props, double Progress)
{
    public int Bought => Tiles + Props;
}
