using Spintrack.Game.Economy;

namespace Spintrack.Lab.Results;

/// <summary>Money taken off the balance during some stretch of play, by what it paid for (<see cref="SpendKind"/> order).</summary>
public sealed record Spending
{
    public static readonly SpendKind[] Kinds = Enum.GetValues<SpendKind>();

    /// <summary>The column names of the amounts, in <see cref="SpendKind"/> order.</summary>
    public static readonly string[] Columns =
        ["spent_spinners", "spent_merges", "spent_incomes", "spent_next_level", "spent_tiles", "spent_props"];

    public static readonly Spending None = new(new double[Kinds.Length]);

    private readonly double[] _amounts;

    public Spending(double[] amounts)
    {
        if (amounts.Length != Kinds.Length) throw new ArgumentException($"{Kinds.Length} amounts expected, {amounts.Length} given", nameof(amounts));
        _amounts = amounts;
    }

    public double this[SpendKind kind] => _amounts[(int)kind];

    public double Total => _amounts.Sum();

    public double[] ToArray() => (double[])_amounts.Clone();

    /// <summary>The game's running totals now.</summary>
    public static Spending Of(SpendingByKind totals) => new(Kinds.Select(k => totals[k]).ToArray());

    /// <summary>What was spent between <paramref name="before"/> and this.</summary>
    public Spending Since(Spending before) => new(_amounts.Select((a, i) => a - before._amounts[i]).ToArray());

    public Spending Select(Func<double, double> f) => new(_amounts.Select(f).ToArray());

    public bool Equals(Spending? other) => other is not null && _amounts.AsSpan().SequenceEqual(other._amounts);

    public override int GetHashCode() => HashCode.Combine(Total);
}
