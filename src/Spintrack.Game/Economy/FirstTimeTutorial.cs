using Spintrack.Game.Flow;
using Spintrack.Runtime.Time;

namespace Spintrack.Game.Economy;

/// <summary>
/// The rules of the two first-time tutorials, apart from the panel that shows them: the first time the balance
/// reaches the spinner's base price, and then the merge's, play stops (a <see cref="Holds.Tutorial"/> hold) and
/// the button to press is lit, until it is pressed. One tutorial at a time, and only while its button can be pressed
/// now: a spinner cooling down or a merge without a pair waits. A freeze always has a way out: should its button stop
/// being pressable while time stands still (a merge taken away by an advertisement's reward), the freeze ends.
/// </summary>
public sealed class FirstTimeTutorial
{
    private readonly TimeHolds _holds;

    public FirstTimeTutorial(TimeHolds holds) => _holds = holds ?? throw new ArgumentNullException(nameof(holds));

    /// <summary>The tutorial on screen now.</summary>
    public TutorialStep Current { get; private set; }

    /// <summary>
    /// Looks at the panel as it is; returns the tutorial that starts now (its button to light), or
    /// <see cref="TutorialStep.None"/>. The caller marks a started tutorial done.
    /// </summary>
    public TutorialStep Update(bool spinnerDone, bool mergeDone, double balance,
        double spinnerPrice, bool spinnerPressable, double mergePrice, bool mergePressable)
    {
        if (Current != TutorialStep.None)
        {
            var pressable = Current == TutorialStep.Spinner ? spinnerPressable : mergePressable;
            if (!pressable) End();
            return TutorialStep.None;
        }
        if (!spinnerDone && balance >= spinnerPrice && spinnerPressable) return Begin(TutorialStep.Spinner);
        if (!mergeDone && balance >= mergePrice && mergePressable) return Begin(TutorialStep.Merge);
        return TutorialStep.None;
    }

    /// <summary>The button of <paramref name="step"/> was pressed (its purchase went through): play goes on.</summary>
    public void Pressed(TutorialStep step)
    {
        if (Current == step) End();
    }

    /// <summary>Ends whatever tutorial is on screen (the panel goes away).</summary>
    public void End()
    {
        Current = TutorialStep.None;
        _holds.Release(Holds.Tutorial);
    }

    private TutorialStep Begin(TutorialStep step)
    {
        Current = step;
        _holds.Take(Holds.Tutorial);
        return step;
    }
}
