namespace Spintrack.Game.Services;

/// <summary>How advertisements behave in a run without a window (the <c>--ads</c> value).</summary>
public enum AdPolicy
{
    /// <summary>Every advertisement loads, shows and is watched to the end.</summary>
    Watch,
    /// <summary>Every advertisement loads and shows; the viewer closes it before the end.</summary>
    CloseEarly,
    /// <summary>No advertisement ever loads.</summary>
    NoFill,
    /// <summary>Advertisements load but every display fails.</summary>
    FailDisplay,
    /// <summary>The service never finishes initialising.</summary>
    None,
}
