namespace Spintrack.Game.Economy;

/// <summary>What on the track paid an income.</summary>
public enum IncomeSource
{
    Stickman,
    Paddle,
    EndHole,
}
