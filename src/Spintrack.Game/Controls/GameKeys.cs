using Spintrack.Runtime.Input;

namespace Spintrack.Game.Controls;

/// <summary>
/// The game's keys, in one table: what the key help shows and the README lists. Every window can be worked with the
/// keyboard alone: Tab or the arrows move the focus over its buttons, Enter presses the focused one.
/// </summary>
public static class GameKeys
{
    /// <summary>(keys as the player reads them, what they do), in the order the key help lists them.</summary>
    public static readonly (string Keys, string What)[] Help =
    [
        ("Click / Space", "tap: speed every spinner up"),
        ("1 – 4", "the panel's four buttons"),
        ("M", "island map, and back"),
        ("Q / Z", "open / close the shop"),
        ("Esc", "back: the top window, or the menu"),
        ("Tab / arrows, Enter", "move over buttons, press"),
        ("F11", "full screen"),
        ("H or ?", "this help"),
        ("B  I  S", "developer: spinner, log, stickman"),
    ];

    public static void Install(InputActionMap map)
    {
        map.Map(Key.Space, GameActions.Tap, "Space")
            .Map(Key.Alpha1, GameActions.Spinner, "1")
            .Map(Key.Alpha2, GameActions.Merge, "2")
            .Map(Key.Alpha3, GameActions.Income, "3")
            .Map(Key.Alpha4, GameActions.NextLevel, "4")
            .Map(Key.M, GameActions.Map)
            .Map(Key.Q, GameActions.OpenShop)
            .Map(Key.Z, GameActions.CloseShop)
            .Map(Key.Escape, GameActions.Back, "Esc")
            .Map(Key.H, GameActions.Help)
            .Map(Key.Slash, GameActions.Help, "?")
            .Map(Key.F11, GameActions.Fullscreen)
            .Map(Key.Tab, GameActions.Next, "Tab")
            .Map(Key.Down, GameActions.Next, "Down")
            .Map(Key.Right, GameActions.Next, "Right")
            .Map(Key.Up, GameActions.Previous, "Up")
            .Map(Key.Left, GameActions.Previous, "Left")
            .Map(Key.Enter, GameActions.Press, "Enter")
            .Map(Key.B, GameActions.DebugSpinner)
            .Map(Key.S, GameActions.DebugStickmen)
            .Map(Key.I, GameActions.DebugLog);
    }
}
