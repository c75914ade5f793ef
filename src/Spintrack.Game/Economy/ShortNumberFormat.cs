using System.Globalization;

namespace Spintrack.Game.Economy;

/// <summary>
/// The game's number texts. Amounts are shown in short form with K, M, B, T and Q units; the unit is chosen on the
/// raw value before rounding. Rounding is half away from zero on the value taken to 15 significant digits, and the
/// text is the same on every machine: "." as decimal point, no group separators.
/// </summary>
public static class ShortNumberFormat
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private static readonly (double Bound, string Unit)[] Units =
    {
        (1e15, "Q"), (1e12, "T"), (1e9, "B"), (1e6, "M"), (1e3, "K"),
    };

    /// <summary>The balance and price texts: " 250", "1.50K", "1000.00K", "1.23M".</summary>
    public static string Balance(double value)
    {
        var (shown, unit) = Split(value);
        return unit.Length == 0 ? Compose(" ", shown, 0, "", "") : Compose("", shown, BalanceDecimals(unit), unit, "");
    }

    /// <summary>The floating money label texts: "+ 250$", "+2K$", "+1000K$".</summary>
    public static string Label(double value)
    {
        var (shown, unit) = Split(value);
        return unit.Length == 0 ? Compose("+ ", shown, 0, "$", "") : Compose("+", shown, 0, unit, "$");
    }

    /// <summary>The daily reward amount: "$500".</summary>
    public static string DailyReward(int amount) => "$" + amount.ToString(Invariant);

    /// <summary>A countdown "mm:ss"; "00:00" when finished. Texts within the hour are made once and kept.</summary>
    public static string Countdown(int minutes, int seconds, bool finished = false)
    {
        if (finished) return "00:00";
        if ((uint)minutes >= 60 || (uint)seconds >= 60) return minutes.ToString("00", Invariant) + ":" + seconds.ToString("00", Invariant);
        // A running countdown shows each of these once a second; shared by every run in the process (a lost race
        // only makes the same text twice).
        ref var kept = ref CountdownTexts[minutes * 60 + seconds];
        return kept ??= minutes.ToString("00", Invariant) + ":" + seconds.ToString("00", Invariant);
    }

    private static readonly string?[] CountdownTexts = new string?[60 * 60];

    /// <summary>
    /// Makes the texts of a countdown of <paramref name="seconds"/> (within the hour) ahead, so that the countdown
    /// then counts down without making one each new second.
    /// </summary>
    public static void PrepareCountdown(double seconds)
    {
        var last = (int)Math.Min(Math.Max(seconds, 0), CountdownTexts.Length - 1);
        for (var s = 0; s <= last; s++) Countdown(s / 60, s % 60);
    }

    /// <summary>An upgrade level "LVL 3".</summary>
    public static string UpgradeLevel(int level) => "LVL " + level.ToString(Invariant);

    public const string Max = "MAX";

    /// <summary>The shown value and unit of a short form: 1500 → (1.5, "K").</summary>
    internal static (double Shown, string Unit) Split(double v)
    {
        foreach (var (bound, unit) in Units)
            if (v >= bound && (unit == "Q" || v < bound * 1000)) return (v / bound, unit);
        return (v, "");
    }

    /// <summary>The amounts <see cref="Split"/> shows in <paramref name="unit"/>: from (inclusive) and to (exclusive), and what one unit is worth.</summary>
    internal static (double From, double To, double Worth) UnitRange(string unit)
    {
        if (unit.Length == 0) return (double.NegativeInfinity, Units[^1].Bound, 1);
        foreach (var (bound, u) in Units)
            if (u == unit) return (bound, u == "Q" ? double.PositiveInfinity : bound * 1000, bound);
        throw new ArgumentException($"No such unit \"{unit}\".", nameof(unit));
    }

    /// <summary>Decimal places of the balance text for a unit: none for plain amounts, two with a unit.</summary>
    internal static int BalanceDecimals(string unit) => unit.Length == 0 ? 0 : 2;

    /// <summary>Rounds half away from zero to <paramref name="decimals"/> places after taking 15 significant digits.</summary>
    internal static string Round(double v, int decimals)
    {
        if (double.IsNaN(v)) return "NaN";
        if (double.IsPositiveInfinity(v)) return "Infinity";
        if (double.IsNegativeInfinity(v)) return "-Infinity";
        if (TryRound(v, decimals, out var rounded)) return rounded.ToString(FixedFormat(decimals), Invariant);
        // Beyond the decimal range: the double is already far past 15 significant digits of integer part.
        return Math.Round(v, MidpointRounding.AwayFromZero).ToString(FixedFormat(decimals), Invariant);
    }

    /// <summary>
    /// The rounded value that <see cref="Round"/> writes, without making any text; false for NaN, infinities and values
    /// beyond the decimal range. Equal results give equal texts at the same number of places.
    /// </summary>
    internal static bool TryRound(double v, int decimals, out decimal rounded)
    {
        rounded = 0m;
        if (!double.IsFinite(v)) return false;
        Span<char> fifteen = stackalloc char[32];
        if (!v.TryFormat(fifteen, out var length, "E14", Invariant)) return false;
        if (!decimal.TryParse(fifteen[..length], NumberStyles.Float, Invariant, out var d)) return false;
        rounded = Math.Round(d, decimals, MidpointRounding.AwayFromZero);
        if (rounded == 0) rounded = 0m; // no "-0"
        return true;
    }

    /// <summary>
    /// Writes the balance text of <paramref name="value"/> into <paramref name="destination"/>, as <see cref="Balance"/>
    /// makes it; false (nothing written) for NaN, infinities, values past the decimal range or too little room.
    /// </summary>
    public static bool TryWriteBalance(double value, Span<char> destination, out int written)
    {
        var (shown, unit) = Split(value);
        return unit.Length == 0
            ? TryCompose(destination, " ", shown, 0, "", "", out written)
            : TryCompose(destination, "", shown, BalanceDecimals(unit), unit, "", out written);
    }

    /// <summary>Writes the floating label text of <paramref name="value"/>, as <see cref="Label"/> makes it; false as for the balance.</summary>
    public static bool TryWriteLabel(double value, Span<char> destination, out int written)
    {
        var (shown, unit) = Split(value);
        return unit.Length == 0
            ? TryCompose(destination, "+ ", shown, 0, "$", "", out written)
            : TryCompose(destination, "+", shown, 0, unit, "$", out written);
    }

    /// <summary>prefix + <see cref="Round"/> + suffixes, written as one new text.</summary>
    private static string Compose(string prefix, double v, int decimals, string suffix, string suffix2)
    {
        Span<char> text = stackalloc char[96];
        if (TryCompose(text, prefix, v, decimals, suffix, suffix2, out var n)) return new string(text[..n]);
        return prefix + Round(v, decimals) + suffix + suffix2;
    }

    private static bool TryCompose(Span<char> text, string prefix, double v, int decimals, string suffix, string suffix2, out int n)
    {
        n = 0;
        return TryRound(v, decimals, out var rounded) && TryComposeRounded(text, prefix, rounded, decimals, suffix, suffix2, out n);
    }

    /// <summary>
    /// Writes the balance text of an amount whose shown part <see cref="Split"/> gave with <paramref name="unit"/> and
    /// <see cref="TryRound"/> rounded to <paramref name="rounded"/>, as <see cref="TryWriteBalance"/> writes it.
    /// </summary>
    internal static bool TryWriteBalanceRounded(decimal rounded, string unit, Span<char> destination, out int written) =>
        unit.Length == 0
            ? TryComposeRounded(destination, " ", rounded, 0, "", "", out written)
            : TryComposeRounded(destination, "", rounded, BalanceDecimals(unit), unit, "", out written);

    private static bool TryComposeRounded(Span<char> text, string prefix, decimal rounded, int decimals, string suffix, string suffix2, out int n)
    {
        n = 0;
        if (prefix.Length > text.Length) return false;
        prefix.CopyTo(text);
        var at = prefix.Length;
        if (!rounded.TryFormat(text[at..], out var written, FixedFormat(decimals), Invariant)
            || at + written + suffix.Length + suffix2.Length > text.Length) return false;
        at += written;
        suffix.CopyTo(text[at..]);
        at += suffix.Length;
        suffix2.CopyTo(text[at..]);
        n = at + suffix2.Length;
        return true;
    }

    private static string FixedFormat(int decimals) => decimals switch
    {
        0 => "F0",
        2 => "F2",
        _ => "F" + decimals.ToString(Invariant),
    };
}
