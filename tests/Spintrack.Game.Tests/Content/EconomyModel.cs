using Spintrack.Game.Content;

namespace Spintrack.Game.Tests.Content;

/// <summary>
/// A rough model of one level played by a player who taps all the time and buys greedily: whenever the balance
/// covers the next level it moves on, otherwise it buys the cheapest affordable upgrade (spinner, merge, income)
/// until none is affordable. Income per second, with every spinner at the tapping speed v = path speed × maximum
/// multiplier on a loop of length L:
///   spinners × laps (v / L) × value × (paddles shown + end hole)
///   + per stickman: average value / (1.26 s dead + 1 / passes per second), passes = spinners × v / L.
/// Price growth follows the game: spinner and merge prices add their addend, the income price is multiplied by
/// the factors from the second one on. A merge blocks the next one for <see cref="MergeLockSeconds"/> (fly-up,
/// show-case and landing) and the add-spinner button cools down for the panel's cooldown.
/// </summary>
public sealed class EconomyModel
{
    public const double StickmanDeadSeconds = 1.26;
    public const double MergeLockSeconds = 2.0;
    public const double Step = 0.05;

    private readonly LevelContent _level;
    private readonly double _speed;
    private readonly double _cooldown;
    private readonly int[] _counts = new int[SpinnerTierNames.Count];
    private double _spinnerPrice;
    private double _mergePrice;
    private double _incomePrice;
    private int _factorIndex;
    private int _incomeCount = 1;
    private int _activeSpinners = 1;
    private bool _spinnerLimit;
    private bool _incomeLimit;
    private double _mergeLockUntil;
    private double _spinnerCooldownUntil;

    public EconomyModel(LevelContent level, GameSettings game)
    {
        _level = level;
        var max = level.Player.MaxGlobalSpeedMultiplier == 0f ? level.GameData.MaxGlobalSpeedMultiplier : level.Player.MaxGlobalSpeedMultiplier;
        _speed = level.SpawnerTube.PathSpeed * (double)max;
        _cooldown = game.UpgradesPanel.Cooldown;
        _counts[level.GameData.DefaultSpinnerType] = 1;
        _spinnerPrice = level.GameData.PlayerSpinnerCountPrice;
        _mergePrice = level.GameData.PlayerMergePrice;
        _incomePrice = level.GameData.PlayerIncomeValuePrice;
    }

    public double Time { get; private set; }

    public double Balance { get; private set; }

    public List<(double Time, string Kind, double Price)> Purchases { get; } = [];

    /// <summary>Money per second at the current state.</summary>
    public double IncomePerSecond
    {
        get
        {
            var data = _level.GameData;
            var track = _level.Track;
            var spinners = _counts.Sum();
            var total = 0.0;
            for (var tier = 0; tier < _counts.Length; tier++)
            {
                total += _counts[tier] * data.IncomeValue(tier);
            }

            var lapsPerSecond = _speed / track.Curve.Length;
            var paddles = Math.Min(_incomeCount, track.PaddleMarkers.Count - 2);
            var income = lapsPerSecond * total * (paddles + 1);
            var passes = spinners * lapsPerSecond;
            income += track.Stickmen.Count * (total / spinners) / (StickmanDeadSeconds + (1.0 / passes));
            return income;
        }
    }

    /// <summary>Runs until the next level is bought or <paramref name="limitSeconds"/> pass; returns when, or null.</summary>
    public double? PlayToNextLevel(double limitSeconds, bool buyUpgrades = true)
    {
        while (Time < limitSeconds)
        {
            Balance += IncomePerSecond * Step;
            Time += Step;
            if (Balance >= _level.GameData.PlayerNextLevelPrice)
            {
                Balance -= _level.GameData.PlayerNextLevelPrice;
                Purchases.Add((Time, "nextLevel", _level.GameData.PlayerNextLevelPrice));
                return Time;
            }

            while (buyUpgrades && BuyCheapest())
            {
            }
        }

        return null;
    }

    private bool BuyCheapest()
    {
        var data = _level.GameData;
        var canMerge = Time >= _mergeLockUntil && _counts.Take(SpinnerTierNames.Count - 1).Any(c => c >= 2);
        var canSpinner = !_spinnerLimit && Time >= _spinnerCooldownUntil;
        var best = double.PositiveInfinity;
        var kind = "";
        if (canSpinner && _spinnerPrice <= Balance && _spinnerPrice < best)
        {
            (best, kind) = (_spinnerPrice, "spinner");
        }

        if (canMerge && _mergePrice <= Balance && _mergePrice < best)
        {
            (best, kind) = (_mergePrice, "merge");
        }

        if (!_incomeLimit && _incomePrice <= Balance && _incomePrice < best)
        {
            (best, kind) = (_incomePrice, "income");
        }

        if (kind.Length == 0)
        {
            return false;
        }

        Balance -= best;
        Purchases.Add((Time, kind, best));
        switch (kind)
        {
            case "spinner":
                _spinnerPrice += data.SpinnerCountPriceIncreaseMulti;
                _activeSpinners++;
                _counts[data.DefaultSpinnerType]++;
                _spinnerLimit = _activeSpinners + 1 > data.ActiveSpinnerCountLimit;
                _spinnerCooldownUntil = Time + _cooldown;
                break;
            case "merge":
                var tier = Array.FindIndex(_counts, c => c >= 2);
                _counts[tier] -= 2;
                _counts[tier + 1]++;
                _activeSpinners--;
                _mergePrice += data.MergePriceIncreaseMulti;
                _spinnerLimit &= _activeSpinners >= data.ActiveSpinnerCountLimit;
                _mergeLockUntil = Time + MergeLockSeconds;
                break;
            default:
                var factors = data.IncomePriceIncreaseMulti;
                if (_factorIndex < factors.Count - 1)
                {
                    _factorIndex++;
                }

                _incomePrice *= factors[_factorIndex];
                _incomeCount++;
                _incomeLimit = _incomeCount + 1 > data.IncomeCountLimit || _incomeCount + 1 >= _level.Track.PaddleMarkers.Count;
                break;
        }

        return true;
    }
}
