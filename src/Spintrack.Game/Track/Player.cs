using Spintrack.Game.Flow;
using Spintrack.Runtime;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Track;

/// <summary>
/// Turns taps into the global speed multiplier (the maximum while tapping and for a cooldown after the last tap,
/// the default otherwise) and carries out the three track upgrades with their counters and limit flags.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Seconds the speed-up lasts after the last frame with a tap.</summary>
    public float tapCooldownTimer = 1f;
    /// <summary>Multiplier while tapping; exactly 0 takes the level's value on the first frame.</summary>
    public float maxGlobalSpeedMultiplier;
    /// <summary>Multiplier when not tapping.</summary>
    public float defaultGlobalSpeedMultiplier = 1f;
    /// <summary>Seconds left until the multiplier falls back to the default.</summary>
    public float currentTapCooldown;
    /// <summary>Spinners in play: raised by each spinner purchase, lowered by each merge.</summary>
    public int activeSpinnerCount = 10;
    /// <summary>Income upgrades owned; the number handed to the paddle spawner.</summary>
    public int incomeCount;

    public static Player? instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    public float GlobalSpeedMultiplier { get; set; }

    public int ActiveSpinnerCount
    {
        get => activeSpinnerCount;
        set => activeSpinnerCount = value;
    }

    public int IncomeValue
    {
        get => incomeCount;
        set => incomeCount = value;
    }

    private static LevelValues Record =>
        GameStateManager.instance?.currentLevelValues ?? throw new InvalidOperationException("There is no current level record.");

    private static GameData Data =>
        GameStateManager.instance?.currentLevelData ?? throw new InvalidOperationException("There is no current level data.");

    protected override void OnCreate()
    {
        instance = this;
        currentTapCooldown = tapCooldownTimer;
    }

    protected override void OnFirstFrame() => LoadUpgrades();

    private void LoadUpgrades()
    {
        var record = Record;
        incomeCount = record.incomeCount;
        activeSpinnerCount = record.activeSpinnerCount;
        GlobalSpeedMultiplier = defaultGlobalSpeedMultiplier;
        if (maxGlobalSpeedMultiplier == 0f) maxGlobalSpeedMultiplier = Data.maxGlobalSpeedMultiplier;
    }

    protected override void OnFrame()
    {
        if (GameStateManager.GetIsGameEnded()) return;
        var keyTap = _keyTap;
        _keyTap = false;
        if (keyTap || TouchController.Tap)
        {
            GlobalSpeedMultiplier = maxGlobalSpeedMultiplier;
            currentTapCooldown = tapCooldownTimer;
            SpawnerTube.Instance?.MultiplyLineSpeed(GlobalSpeedMultiplier);
            return;
        }

        currentTapCooldown -= Engine.Time.DeltaTime;
        if (currentTapCooldown > 0f) return;
        currentTapCooldown = tapCooldownTimer;
        GlobalSpeedMultiplier = defaultGlobalSpeedMultiplier;
        SpawnerTube.Instance?.MultiplyLineSpeed(GlobalSpeedMultiplier);
    }

    private bool _keyTap;

    /// <summary>A tap from the keyboard (Space) on this frame, handed over by the input dispatcher.</summary>
    public void TapFromKey() => _keyTap = true;

    /// <summary>Logs the income count and the default speed (a developer's key).</summary>
    public void LogState()
    {
        Engine.Log.Info("current Income: " + incomeCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Engine.Log.Info("current Defualt Speed: " + defaultGlobalSpeedMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Merge bought: the tube merges, the merge level rises unless the limit was reached, and the record is saved.</summary>
    public void UpgradeMerge()
    {
        var record = Record;
        SpawnerTube.Instance?.MergeDuplicateSpinners();
        if (!record.ReachedMergeLimit) record.mergeLevel++;
        if (activeSpinnerCount < Data.activeSpinnerCountLimit) record.ReachedSpinnerLimit = false;
        SaveAndLoadManager.SaveLevelValues(record);
    }

    /// <summary>Spinner bought: one more spinner of the level's default tier.</summary>
    public void UpgradeSpinnerCount()
    {
        var record = Record;
        var data = Data;
        activeSpinnerCount++;
        record.activeSpinnerCount = activeSpinnerCount;
        record.spinnerLevel++;
        SpawnerTube.Instance?.SpawnNewSpinner(data.defaultSpinnerType, false, null);
        var isTestScene = GameStateManager.instance?.isTestScene ?? false;
        if (activeSpinnerCount + 1 > data.activeSpinnerCountLimit && !isTestScene) record.ReachedSpinnerLimit = true;
        SaveAndLoadManager.SaveLevelValues(record);
    }

    /// <summary>Income bought: one more paddle on the track.</summary>
    public void UpgradeIncome()
    {
        var record = Record;
        incomeCount++;
        record.incomeCount = incomeCount;
        record.incomeLevel++;
        TrackEvents.Of(Engine).RaisePaddleRequested(incomeCount);
        if (incomeCount + 1 > Data.incomeCountLimit) record.ReachedIncomeLimit = true;
        SaveAndLoadManager.SaveLevelValues(record);
    }

    private sealed class RunStatics
    {
        public Player? instance;
    }
}
