using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Flow;

/// <summary>
/// A small notice in the in-game HUD, shown while progress cannot be saved (the last save failed, or something that
/// could not be moved aside blocks the save file) and hidden again once a save succeeds. The label's text as the scene
/// sets it is the notice.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    private Label? _label;
    private string _notice = "";
    private bool _shown = true;

    protected override void OnFirstFrame()
    {
        _label = GetComponent<Label>();
        _notice = _label?.Text ?? "";
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (_label is null) return;
        var show = Engine.RunState<SaveRunState>().Session?.System.SaveProblem is not null;
        if (show == _shown) return;
        _shown = show;
        _label.Text = show ? _notice : "";
    }
}
