namespace Spintrack.Game.Flow;

/// <summary>State of the running level.</summary>
public enum GameState
{
    Started = 0,
    Ended = 1,
    Paused = 2,
}
