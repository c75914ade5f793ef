namespace Spintrack.Game.Core;

/// <summary>
/// The add-spinner cooldown, as a rule: started by a purchase, it holds the purchase off until it ends. It runs on game
/// time, so it stands still exactly while play does (behind an advertisement, a tutorial, the pause). The frame it
/// starts in only shows it; from the next one on it fills by each frame's game time over its length.
/// </summary>
public sealed class UpgradeCooldown
{
    private bool _shown;

    /// <summary>Running: the purchase it follows cannot be made again yet.</summary>
    public bool Active { get; private set; }

    /// <summary>How much of it has run, 0 to 1 (0 when none runs).</summary>
    public float Filled { get; private set; }

    /// <summary>Its length in game seconds, fixed when it starts.</summary>
    public float Seconds { get; private set; }

    public void Start(float seconds)
    {
        Active = true;
        Seconds = seconds;
        Filled = 0f;
        _shown = false;
    }

    /// <summary>One frame of <paramref name="deltaTime"/> game seconds; true in the frame it ends.</summary>
    public bool Step(float deltaTime)
    {
        if (!Active) return false;
        if (!_shown)
        {
            _shown = true;
            return false;
        }
        if (!(Seconds > 0f))
        {
            End();
            return true;
        }
        var filled = Filled + deltaTime / Seconds;
        Filled = float.IsNaN(filled) ? 0f : Math.Clamp(filled, 0f, 1f);
        if (Filled < 1f) return false;
        End();
        return true;
    }

    public void End()
    {
        Active = false;
        Filled = 0f;
        _shown = false;
    }
}
