using System.Collections;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// The level-complete panel and its sequence: save, fanfare, show the panel, wait, then on to the next level
/// without an advertisement. The component sits on an always-active holder; <see cref="panel"/> is what shows.
/// Nothing in the level flow opens it; a control may.
/// </summary>
public sealed class WinMenu : Component
{
    public SceneObject? panel;

    /// <summary>Starts the level-complete sequence.</summary>
    public Routine COR_Activate() => StartRoutine(Sequence());

    private IEnumerator Sequence()
    {
        ScoreLogic.SaveCoinsGathered();
        AudioManager.Instance?.Play("LevelCompleted", false);
        FXManager.Instance?.PlayEffect("Win");
        yield return new WaitSeconds(1f);
        ShowPanel();
        yield return new WaitRealSeconds(3f);
        NextLevel();
    }

    private void ShowPanel()
    {
        panel?.SetActive(true);
        GameAssets.Instance?.inGameUI?.SetActive(false);
    }

    public void NextLevel()
    {
        panel?.SetActive(false);
        AudioManager.Instance?.Play("Click", false);
        GameAssets.Instance?.inGameUI?.SetActive(true);
        GameStateManager.Reset();
        ScoreLogic.Instance?.UpdateScore();
    }
}
