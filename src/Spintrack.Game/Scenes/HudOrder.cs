using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>
/// The windows of the track's HUD once every part of the canvas is built: the daily reward window, the paused cover
/// and the pause menu's drop-down leave the in-game UI for the canvas, right under the hand. So each covers every
/// HUD control (boosts, shop and map buttons), the tutorial overlay, the praise words and the tap hints, and the
/// menu is never hidden behind any of them; the shop, the start screen and the screens above them stay on top.
/// </summary>
public static class HudOrder
{
    /// <summary>The windows, bottom to top.</summary>
    public static readonly string[] Windows = ["Daily Reward", "Paused Cover", "Pause Menu"];

    /// <summary>The canvas layer the windows go under.</summary>
    public const string HandLayer = "Hand Layer";

    public static void WindowsOnTop(Transform inGame)
    {
        ArgumentNullException.ThrowIfNull(inGame);
        var canvas = inGame.Parent ?? throw new InvalidOperationException("The in-game UI is not on a canvas.");
        foreach (var name in Windows)
        {
            if (inGame.Find(name) is not { } window) continue;
            // Both cover the whole canvas, so the window keeps its place and size.
            window.SetParent(canvas, keepWorld: false);
            if (canvas.Find(HandLayer) is { } hand) window.SetSiblingIndex(hand.SiblingIndex);
        }
    }
}
