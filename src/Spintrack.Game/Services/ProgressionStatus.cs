namespace Spintrack.Game.Services;

/// <summary>Status of a progression event, as the analytics service knows it.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
