using System.Collections;
using System.Globalization;
using Spintrack.Game.Core;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// Runs the life of a level. At each load of the game scene it loads the player record, shows the saved level,
/// publishes the level's tuning values and progress record, sets the camera's field of view and reports the
/// level start. It keeps the game state and level number for the whole run, switches levels (interstitial first,
/// then save, then a reload through the loading screen) and remembers whether advertisements were removed.
/// The manager itself lives in the game scene and is made anew with every load; what outlives a load is kept in
/// the run's <see cref="RunStatics"/>.
/// </summary>
public class GameStateManager : Component
{
    public const string NoAdsKey = "NoAds";

    /// <summary>State of the running level.</summary>
    public enum GameState
    {
        Started = 0,
        Ended = 1,
        Paused = 2,
    }

    /// <summary>Horizontal field of view every screen shape shows (single precision).</summary>
    public const float HorizontalFieldOfView = 35.9834f;

    /// <summary>Tuning asset of the current level.</summary>
    public GameData currentLevelData = null!;

    /// <summary>Tuning asset of each level; level n uses entry n − 1.</summary>
    public GameData[] levels = [];

    /// <summary>Scene object of each level, same indexing; only the current level's is activated.</summary>
    public SceneObject[] levelScenes = [];

    /// <summary>Progress record of the current level; the same object as its entry in the player record.</summary>
    public LevelValues currentLevelValues = null!;

    /// <summary>Developer test flag: a rich balance, no tutorial pulses, no spinner limit.</summary>
    public bool isTestScene;

    /// <summary>Applies a level's sky by name; set by the scene builder.</summary>
    public Action<string>? applySky;

    /// <summary>Last value read or written under the preferences key "NoAds".</summary>
    private int noads;

    /// <summary>A level switch has started on this manager; the reload replaces the manager, and with it the flag.</summary>
    private bool switching;

    /// <summary>True while the island map is shown.</summary>
    public bool isMapMode => ScreenModes.Of(Engine).Current == ScreenMode.Island;

    private sealed class RunStatics
    {
        public GameState currentState = GameState.Ended;
        public WinMenu? winMenu;
        public int currentLevel = 1;
        public GameStateManager? instance;
        public PlayerData? playerData;
    }

    private static RunStatics? Statics => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>() : null;
    private static RunStatics Writable => Engine.Current.RunState<RunStatics>();

    /// <summary>The manager other components use.</summary>
    public static GameStateManager? instance
    {
        get => Statics?.instance;
        set => Writable.instance = value;
    }

    /// <summary>State of the game; <see cref="GameState.Ended"/> when the app starts.</summary>
    public static GameState currentState
    {
        get => Statics?.currentState ?? GameState.Ended;
        set => Writable.currentState = value;
    }

    /// <summary>Current level number, 1-based; 1 when the app starts, then the saved level.</summary>
    public static int currentLevel
    {
        get => Statics?.currentLevel ?? 1;
        set => Writable.currentLevel = value;
    }

    /// <summary>The level-complete panel, found at creation among active and inactive objects.</summary>
    public static WinMenu? winMenu
    {
        get => Statics?.winMenu;
        set => Writable.winMenu = value;
    }

    /// <summary>The loaded player record.</summary>
    public static PlayerData playerData
    {
        get => Statics?.playerData ?? throw new InvalidOperationException("The player record is read before the game state manager loaded it.");
        set => Writable.playerData = value;
    }

    public override int CreationOrder => -1000;

    protected override void OnCreate()
    {
        // 1. The manager is made with each load of the game scene; the newest one is the manager.
        instance = this;
        // A scene built by hand without levels (a test bench) fills in the current records itself.
        if (levels.Length == 0) return;
        if (levelScenes.Length != levels.Length)
            throw new InvalidOperationException($"GameStateManager needs one level object per level ({levels.Length} levels, {levelScenes.Length} objects).");

        // 2. The player record is read once per run.
        SaveAndLoadManager.Begin(Engine, levels);
        PlayerData.Load();
        playerData = PlayerData.player_data!;
        // 3.
        Engine.Time.TargetFrameRate = 60;
        // 4. The session keeps the saved level within 1 … number of levels.
        currentLevel = Math.Clamp(playerData.currentLevel, 1, levels.Length);
        // 5.
        winMenu = Engine.Scenes.FindAll<WinMenu>(includeInactive: true).FirstOrDefault();
        // 6. Tuning asset and record of the level.
        var i = currentLevel - 1;
        currentLevelData = levels[i];
        var record = playerData.levelValuesList[i];
        // 7.
        applySky?.Invoke(currentLevelData.skybox);
        // 8. First visit: a new record with the level's default prices and one spinner of the default tier.
        if (record is null)
        {
            record = new LevelValues
            {
                spinnerCountPrice = currentLevelData.player_spinnerCountPrice,
                mergePrice = currentLevelData.player_mergePrice,
                incomeValuePrice = currentLevelData.player_incomeValuePrice,
                nextLevelPrice = currentLevelData.player_nextLevelPrice,
            };
            record.spinnersInLevel[(int)currentLevelData.defaultSpinnerType].count = 1;
            playerData.levelValuesList[i] = record;
        }
        currentLevelValues = record;
        // The level object is shown once its record exists, so everything in it can read the record at creation.
        levelScenes[i].SetActive(true);
        // 9.
        var camera = Camera.MainOf(Engine);
        if (camera is not null) SetFieldOfView(camera);
        // 10.
        GameServices.Of(Engine).Attribution.SendEvent("level_started", new Dictionary<string, string>
        {
            ["level_started"] = string.Format(CultureInfo.InvariantCulture, "{0}", currentLevel),
        });
    }

    protected override void OnFirstFrame()
    {
        var assets = GameAssets.Instance;
        if (assets is null) return;
        if (currentLevel == 1) assets.prevLevelButton?.SceneObject.SetActive(false);
        if (LevelProgression.IsLastLevel(currentLevel, levels.Length)) assets.nextLevelButton?.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Statics is { } s && s.instance == this) s.instance = null;
    }

    /// <summary>The vertical field of view that shows <see cref="HorizontalFieldOfView"/> across at this aspect.</summary>
    public static float VerticalFieldOfView(float aspect)
    {
        var half = HorizontalFieldOfView * MathF.PI / 360f;
        return 2f * MathF.Atan(MathF.Tan(half) / aspect) * 180f / MathF.PI;
    }

    public void SetFieldOfView(Camera camera) => camera.FieldOfView = VerticalFieldOfView(camera.Aspect);

    public static int GetCurrentLevel() => currentLevel;

    public static void SetGameStarted()
    {
        currentState = GameState.Started;
        PauseMenu.IsPaused = false;
        Engine.Current.Holds.SetPlayScale(1f);
    }

    public static void SetGamePaused() => currentState = GameState.Paused;
    public static bool GetIsGameStarted() => currentState == GameState.Started;
    public static bool GetIsGameEnded() => currentState == GameState.Ended;
    public static bool GetIsGamePaused() => currentState == GameState.Paused;

    /// <summary>True from the start of a level switch until the reloaded game scene has its own manager.</summary>
    public static bool IsSwitchingLevel => instance is { switching: true };

    /// <summary>True when a level follows the current one (false on the last level, and without a live manager).</summary>
    public static bool HasNextLevel => instance is not null && LevelProgression.HasNextLevel(currentLevel, LevelCount);

    /// <summary>The number of levels of the live manager; 0 without one.</summary>
    public static int LevelCount => instance?.levels.Length ?? 0;

    /// <summary>Moves on to the next level: interstitial, progression and balance events, then save and reload.</summary>
    public static void JumpToNextLevel() => StartSwitch(+1);

    /// <summary>Moves back to the previous level the same way, without unlocking anything.</summary>
    public static void JumpToPrevLevel() => StartSwitch(-1);

    private static void StartSwitch(int direction)
    {
        var manager = instance ?? throw new InvalidOperationException("A level switch needs a live game state manager.");
        // A second press before the reload would move on twice, skipping a level; only the first switch counts.
        if (manager.switching) return;
        // Past either end there is no level to switch to; the switch would only reload the level being played.
        var target = currentLevel + direction;
        if (target < 1 || target > manager.levels.Length) return;
        manager.switching = true;
        // A level-finished attribution event ("level_finished" → the level being left) is not sent by this game.
        manager.StartRoutine(manager.COR_SwitchLevel(direction));
        AnalyticsManager.instance?.SendProgressionEvent(ProgressionStatus.Start, playerData.currentLevel);
        AnalyticsManager.instance?.SendBalanceEvent(Economy.ScoreLogic.Instance?.Score ?? playerData.score);
    }

    private IEnumerator COR_SwitchLevel(int direction)
    {
        AdsManager.Instance?.ShowLevelChangeInterstitial();
        // The ads manager raises the flag itself when nothing could be shown, so this wait always ends.
        yield return new WaitUntil(() => AdsManager.Instance?.InterstitialClosed ?? true);
        yield return new WaitSeconds(0.1f);
        if (direction > 0 && !currentLevelValues.nextLevelUnlocked)
        {
            currentLevelValues.nextLevelUnlocked = true;
            playerData.levelValuesList[currentLevel - 1] = currentLevelValues;
        }
        // Kept within the levels, so a switch started twice cannot step past either end.
        currentLevel = Math.Clamp(currentLevel + direction, 1, levels.Length);
        Engine.Log.Info("Currebt Level: " + currentLevel.ToString(CultureInfo.InvariantCulture));
        currentState = GameState.Ended;
        Economy.ScoreLogic.CoinsGathered = 0;
        SaveAndLoadManager.SaveCurrentLevel(currentLevel);
        GameAssets.Instance?.loadingBar?.ShowLoadingScreen();
        var assets = GameAssets.Instance;
        if (direction > 0 && LevelProgression.IsLastLevel(currentLevel, levels.Length)) assets?.nextLevelButton?.SceneObject.SetActive(false);
        if (direction < 0 && currentLevel == 1) assets?.prevLevelButton?.SceneObject.SetActive(false);
    }

    /// <summary>Moves on one level without an advertisement and without events.</summary>
    public static void Reset()
    {
        var manager = instance;
        currentState = GameState.Ended;
        currentLevel = Math.Clamp(currentLevel + 1, 1, manager?.levels.Length ?? int.MaxValue);
        Economy.ScoreLogic.CoinsGathered = 0;
        SaveAndLoadManager.SaveCurrentLevel(currentLevel);
        GameAssets.Instance?.loadingBar?.ShowLoadingScreen();
    }

    public static void ActivateWinMenu() { }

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
}
