namespace Spintrack.Game.Flow;

/// <summary>Number of spinners of one tier in a level. A value type: copies do not share counts.</summary>
public struct SpinnersInLevel
{
    // Field order is part of the save format.
    public int count;
    public SpinnerTypes type;

    public SpinnersInLevel(int count, SpinnerTypes type)
    {
        this.count = count;
        this.type = type;
    }
}
