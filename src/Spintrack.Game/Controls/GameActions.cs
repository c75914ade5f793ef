/*
 * Holds the action names as compile-time constants, which the switch cases and patterns in
 * GameInput's layers require.
 */
namespace Spintrack.Game.Controls;

/// <summary>What a key (or the autoplayer, or a recorded session) can ask the game to do.</summary>
public static class GameActions
{
    public const string Tap = "Tap";
    public const string Spinner = "Spinner";
    public const string Merge = "Merge";
    public const string Income = "Income";
    public const string NextLevel = "NextLevel";
    public const string Map = "Map";
    public const string OpenShop = "OpenShop";
    public const string CloseShop = "CloseShop";
    public const string Back = "Back";
    public const string Help = "Help";
    public const string Fullscreen = "Fullscreen";
    /// <summary>
    /// Of GameInput's layers, only Track acts on the three debug actions; Start swallows them.
    /// </summary>
    public const string DebugSpinner = "DebugSpinner";
    public const string DebugStickmen = "DebugStickmen";
    public const string DebugLog = "DebugLog";
    /// <summary>
    /// Aliases of the dispatcher's own constants, so GameInput compares against the very strings
    /// the dispatcher defines.
    /// </summary>
    public const string Next = Runtime.Input.InputDispatcher.NextAction;
    public const string Previous = Runtime.Input.InputDispatcher.PreviousAction;
    public const string Press = Runtime.Input.InputDispatcher.PressAction;
}
