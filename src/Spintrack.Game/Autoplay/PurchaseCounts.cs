namespace Spintrack.Game.Autoplay;

/// <summary>How many of each purchase the autoplayer made in a run.</summary>
public sealed class PurchaseCounts
{
    public int merge;
    public int spinner;
    public int income;
    public int nextLevel;
    public int rewarded;
}
