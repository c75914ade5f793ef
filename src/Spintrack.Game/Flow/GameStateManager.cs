using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// Runs the life of a level: the game state and level number (kept for the run of the app), the current level's
/// tuning asset and progress record, and the removal of advertisements. The level flow builds on this.
/// </summary>
public class GameStateManager : Component
{
    public const string NoAdsKey = "NoAds";

    /// <summary>Last value read or written under the preferences key "NoAds".</summary>
    private int noads;

    /// <summary>Tuning asset of the current level.</summary>
    public GameData currentLevelData = null!;

    /// <summary>Progress record of the current level (the same object as its entry in the player record).</summary>
    public LevelValues currentLevelValues = null!;

    /// <summary>Developer test flag: among others, buying spinners never marks the spinner limit.</summary>
    public bool isTestScene;

    /// <summary>The manager other components use; kept for the run of the app.</summary>
    public static GameStateManager? instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    /// <summary>State of the game; <see cref="GameState.Ended"/> when the app starts.</summary>
    public static GameState currentState
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().currentState : GameState.Ended;
        set => Engine.Current.RunState<RunStatics>().currentState = value;
    }

    /// <summary>Current level number, 1-based.</summary>
    public static int currentLevel
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().currentLevel : 1;
        set => Engine.Current.RunState<RunStatics>().currentLevel = value;
    }

    public override int CreationOrder => -1000;

    protected override void OnCreate()
    {
        Engine.RunState<RunStatics>().instance = this;
    }

    public static int GetCurrentLevel() => currentLevel;

    public static void SetGameStarted()
    {
        currentState = GameState.Started;
        Engine.Current.Time.TimeScale = 1f;
    }

    public static void SetGamePaused() => currentState = GameState.Paused;

    public static bool GetIsGameStarted() => currentState == GameState.Started;

    public static bool GetIsGameEnded() => currentState == GameState.Ended;

    public static bool GetIsGamePaused() => currentState == GameState.Paused;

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
        public GameState currentState = GameState.Ended;
        public int currentLevel = 1;
    }
}
