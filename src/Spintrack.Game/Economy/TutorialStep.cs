namespace Spintrack.Game.Economy;

/// <summary>Which first-time tutorial is on screen.</summary>
public enum TutorialStep
{
    None,
    Spinner,
    Merge,
}
