namespace Spintrack.Game.Flow;

/// <summary>What fills the screen: one of these at a time.</summary>
public enum ScreenMode
{
    /// <summary>The start screen over the level, waiting for the first tap.</summary>
    Start,

    /// <summary>The track being played.</summary>
    Track,

    /// <summary>The island map; the track goes on earning out of sight.</summary>
    Island,

    /// <summary>The loading screen of a level switch.</summary>
    Loading,
}
