using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// A small notice in the in-game HUD, shown while progress cannot be saved (the last save failed, or something that
/// could not be moved aside blocks the save file) and hidden again once a save succeeds.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>The notice shown and hidden; set by the scene.</summary>
    public SceneObject? notice;

    protected override void OnFirstFrame() => Refresh();

    protected override void OnFrame() => Refresh();

    private SaveRunState? _saves;

    /// <summary>True while the notice is shown.</summary>
    public bool IsShown => notice is { ActiveSelf: true };

    private void Refresh()
    {
        if (notice is null) return;
        // The engine keeps one run state for its whole life: looked up once.
        var show = (_saves ??= Engine.RunState<SaveRunState>()).Session?.System.SaveProblem is not null;
        if (show != notice.ActiveSelf) notice.SetActive(show);
    }
}
