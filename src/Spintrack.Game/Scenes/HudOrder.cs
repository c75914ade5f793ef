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
    /// <summary>Moves <paramref name="windows"/>, bottom to top, onto <paramref name="canvas"/> right under <paramref name="hand"/>.</summary>
    public static void WindowsOnTop(Transform canvas, Transform hand, params Transform[] windows)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hand);
        if (hand.Parent != canvas) throw new ArgumentException("The hand's layer is not on the canvas.", nameof(hand));
        foreach (var window in windows)
        {
            // Both cover the whole canvas, so the window keeps its place and size.
            window.SetParent(canvas, keepWorld: false);
            window.SetSiblingIndex(hand.SiblingIndex);
        }
    }
}
