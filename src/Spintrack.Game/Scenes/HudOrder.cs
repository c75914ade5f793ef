using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>
/// The in-game UI's drawing order once every part of it is built: the HUD controls (balance, level, panel, level
/// buttons, map and shop buttons, boosts) first, then the daily reward window, the paused cover and the pause menu's
/// drop-down, so a window covers every control and the menu is never hidden behind a boost or the shop button.
/// </summary>
public static class HudOrder
{
    /// <summary>The windows of the in-game UI, bottom to top; each is drawn above every HUD control.</summary>
    public static readonly string[] Windows = ["Daily Reward", "Paused Cover", "Pause Menu"];

    public static void WindowsOnTop(Transform inGame)
    {
        ArgumentNullException.ThrowIfNull(inGame);
        foreach (var name in Windows)
            if (inGame.Find(name) is { } window) window.SetAsLastSibling();
    }
}
