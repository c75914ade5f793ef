using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// Runs the life of a level. For now it holds only the removal of advertisements, which the ads manager and the
/// shop ask about; the level flow is added on top of this.
/// </summary>
public class GameStateManager : Component
{
    public const string NoAdsKey = "NoAds";

    /// <summary>Last value read or written under the preferences key "NoAds".</summary>
    private int noads;

    /// <summary>The manager other components use; kept for the run of the app.</summary>
    public static GameStateManager? instance
        => Runtime.Engine.HasCurrent ? Runtime.Engine.Current.RunState<RunStatics>().instance : null;

    public override int CreationOrder => -1000;

    protected override void OnCreate()
    {
        Engine.RunState<RunStatics>().instance = this;
    }

    /// <summary>Reads "NoAds" (0 when absent) and tells whether advertisements have been removed.</summary>
    public bool IsAdsRemoved()
    {
        noads = Engine.Preferences.GetInt(NoAdsKey, 0);
        return noads == 1;
    }

    /// <summary>Removes advertisements for good: remembered in the preferences store.</summary>
    public void RemoveAds()
    {
        noads = 1;
        Engine.Preferences.SetInt(NoAdsKey, 1);
    }

    private sealed class RunStatics
    {
        public GameStateManager? instance;
    }
}
