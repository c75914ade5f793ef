using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>A dim "PAUSED" cover over the game while the pause menu holds it paused.</summary>
public sealed class PausedOverlay : Component
{
    public SceneObject? content;

    protected override void OnFrame()
    {
        var paused = PauseMenu.IsPaused;
        if (content is not null && content.ActiveSelf != paused) content.SetActive(paused);
    }
}
