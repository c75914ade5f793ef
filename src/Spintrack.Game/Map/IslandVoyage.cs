using System.Globalization;
using Spintrack.Runtime;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Map;

/// <summary>
/// Which island is being played and what it is worth. The number lives in the preferences under
/// <see cref="NumberKey"/> (absent: the first island, as every save made before there was a next island); a stored
/// number outside 1 … <see cref="MaxNumber"/> is read as the nearest bound. Everything scaled by the island is a pure
/// function of the number and stays finite and within a 64-bit price at the largest one.
/// </summary>
public static class IslandVoyage
{
    public const string NumberKey = "IslandNumber";

    /// <summary>The last island there is; SAIL ON is not offered from it.</summary>
    public const int MaxNumber = 999;

    /// <summary>Income grows by this factor with every island sailed to…</summary>
    public const double IncomeGrowth = 2d;

    /// <summary>…up to this many times (island 21 and beyond earn the same).</summary>
    public const int MaxGrowthSteps = 20;

    /// <summary>No price of a later island goes past this (far under what a 64-bit price or a double's whole numbers hold).</summary>
    public const long MaxPrice = 1_000_000_000_000_000L;

    /// <summary>The island being played, bounded to 1 … <see cref="MaxNumber"/>.</summary>
    public static int Number(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return Bounded(preferences.GetInt(NumberKey, 1));
    }

    /// <summary>The island of the running engine; the first without one.</summary>
    public static int Now => Engine.HasCurrent ? Number(Engine.Current.Preferences) : 1;

    public static int Bounded(int stored) => Math.Clamp(stored, 1, MaxNumber);

    /// <summary>One line for the log when the stored number is not one that can be played, otherwise null.</summary>
    public static string? Problem(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!preferences.HasKey(NumberKey)) return null;
        var stored = preferences.GetInt(NumberKey);
        return stored == Bounded(stored)
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"Preferences: {NumberKey} {stored} is outside 1 to {MaxNumber}; island {Bounded(stored)} is played");
    }

    /// <summary>The permanent income factor of island <paramref name="number"/>: 1 on the first, doubling with each one after.</summary>
    public static double IncomeMultiplier(int number) => Math.Pow(IncomeGrowth, Math.Min(Bounded(number) - 1, MaxGrowthSteps));

    /// <summary>A price of the first island as island <paramref name="number"/> asks it: times the number, bounded.</summary>
    public static long ScaledPrice(long firstIslandPrice, int number)
    {
        if (firstIslandPrice <= 0) return firstIslandPrice;
        var n = Bounded(number);
        return firstIslandPrice > MaxPrice / n ? MaxPrice : firstIslandPrice * n;
    }

    /// <summary>What a money pack of the shop gives on island <paramref name="number"/>: the first island's amount times its income factor.</summary>
    public static double PackAmount(double firstIslandAmount, int number) => firstIslandAmount * IncomeMultiplier(number);

    /// <summary>Islands completed: every one sailed from, and the one being played when it is complete.</summary>
    public static int Completed(int number, bool currentComplete) => Bounded(number) - 1 + (currentComplete ? 1 : 0);
}
