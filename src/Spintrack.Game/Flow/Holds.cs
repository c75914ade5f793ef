namespace Spintrack.Game.Flow;

/// <summary>The reasons the game stops its time for (see <see cref="Runtime.Time.TimeHolds"/>).</summary>
public static class Holds
{
    /// <summary>The menu's pause (Escape or the menu button).</summary>
    public const string Pause = "Pause";
    /// <summary>The settings window.</summary>
    public const string Settings = "Settings";
    /// <summary>The statistics window.</summary>
    public const string Stats = "Stats";
    /// <summary>A first-time tutorial waiting for its button.</summary>
    public const string Tutorial = "Tutorial";
    /// <summary>A full-screen advertisement.</summary>
    public const string FullScreenAd = "FullScreenAd";
    /// <summary>The store's purchase dialog.</summary>
    public const string StoreDialog = "StoreDialog";
}
