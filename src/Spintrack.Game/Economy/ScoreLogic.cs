using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// The player's money: the balance shown in short form, raised by income and rewards, lowered by purchases.
/// The balance is written to the save on every spending, when this component is disabled and when the app is paused;
/// income alone stays in memory until then.
/// </summary>
public sealed class ScoreLogic : Component
{
    public const string PausedLog = "Paaaused: ";

    /// <summary>Balance of a developer test scene.</summary>
    public const double TestSceneBalance = 100_000_000_000d;

    /// <summary>The balance label.</summary>
    public Label? textComp;

    /// <summary>Factor applied to multiplied income (the track's); 1 each time the component is created.</summary>
    public int multiplier = 1;

    /// <summary>The island's permanent factor on multiplied income, beside the boost's <see cref="multiplier"/>; read at creation.</summary>
    public double islandFactor = 1d;

    private Func<double>? _balanceSource;
    private Action? _joinStep;
    private readonly BalanceText _balanceText = new();

    /// <summary>The balance.</summary>
    public double Score { get; set; }

    /// <summary>The live instance, set at creation.</summary>
    public static ScoreLogic? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    /// <summary>Every amount added through <see cref="IncreaseScore"/> (after the multiplier) since it was last set to 0.</summary>
    public static double CoinsGathered
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().coinsGathered : 0;
        set => Engine.Current.RunState<RunStatics>().coinsGathered = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        multiplier = 1;
        islandFactor = Map.IslandVoyage.IncomeMultiplier(Map.IslandVoyage.Number(Engine.Preferences));
        var isTestScene = GameStateManager.instance?.isTestScene ?? false;
        Score = isTestScene ? TestSceneBalance : GameStateManager.playerData.score;
        _balanceSource ??= () => Score;
        TrackEvents.Of(Engine).Balance = _balanceSource;
        // Every step of progress written carries the balance as it is, so money shown is never behind the disk.
        _joinStep ??= JoinStep;
        Engine.Progress.BeforeStep -= _joinStep;
        Engine.Progress.BeforeStep += _joinStep;
        UpdateScore();
    }

    private void JoinStep()
    {
        if (Instance != this || GameStateManager.instance?.isTestScene == true) return;
        var session = Engine.RunState<SaveRunState>().Session;
        if (session?.Get() is { } record && record.score != Score) session.SaveScore(Score);
    }

    protected override void OnDisabled() => SaveCoinsGathered();

    protected override void OnDestroyed()
    {
        var statics = Engine.RunState<RunStatics>();
        if (statics.instance == this) statics.instance = null;
        if (_joinStep is not null) Engine.Progress.BeforeStep -= _joinStep;
        var events = TrackEvents.Of(Engine);
        if (events.Balance == _balanceSource) events.Balance = null;
    }

    protected override void OnAppPaused(bool paused)
    {
        if (!paused) return;
        Engine.Log.Info(PausedLog);
        SaveCoinsGathered();
    }

    /// <summary>Adds <paramref name="value"/>, times <see cref="multiplier"/> and <see cref="islandFactor"/> when <paramref name="multiply"/>. Does not save.</summary>
    public void IncreaseScore(double value, bool multiply)
    {
        var m = multiply ? multiplier * islandFactor : 1d;
        CoinsGathered += m * value;
        Score += m * value;
        if (m * value > 0 && GameStateManager.instance?.isTestScene != true) Stats.Statistics.Of(Engine).Earned(m * value);
        GameAssets.Instance?.upgradesUI?.UpdateButtonsAvailability();
        UpdateScore();
    }

    /// <summary>
    /// Takes <paramref name="amount"/> off the balance when it covers it, counts it as spent on <paramref name="kind"/>
    /// (see <see cref="SpendingByKind"/>), then saves; the balance never goes below 0.
    /// </summary>
    public bool SpendCoins(double amount, SpendKind kind)
    {
        var rest = Score - amount;
        // A NaN rest fails this test too.
        if (!(rest >= 0)) return false;
        Score = rest;
        SpendingByKind.Of(Engine).Count(kind, amount);
        SaveAndLoadManager.SaveScore(Score);
        UpdateScore();
        return true;
    }

    public void UpdateScore()
    {
        if (textComp is not null) _balanceText.Show(Score, textComp);
    }

    /// <summary>Stores the live instance's balance in the player record and writes the save.</summary>
    public static void SaveCoinsGathered()
    {
        if (Instance is { } live) SaveAndLoadManager.SaveScore(live.Score);
    }

    public void SetMultiplier(int multi) => multiplier = multi;

    public int GetMultiplier() => multiplier;

    /// <summary>What one unit of multiplied income is credited as now: the boost's multiplier times the island's factor.</summary>
    public double CreditFactor => multiplier * islandFactor;

    private sealed class RunStatics
    {
        public ScoreLogic? instance;
        public double coinsGathered;
    }
}
