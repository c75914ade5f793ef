namespace Spintrack.Lab.Results;

/// <summary>
/// One game at the end of minute <see cref="Minute"/> of play (1-based): level and balance then, the income credited
/// during that minute by source, the spinners by tier, the purchases and advertisements so far, and the island map's progress.
/// </summary>
public sealed record TimelineMinute
{
    public const int Tiers = 7;

    public required int Minute { get; init; }
    public required int Level { get; init; }
    public required double Balance { get; init; }
    public required double IncomeStickmen { get; init; }
    public required double IncomePaddles { get; init; }
    public required double IncomeEndHole { get; init; }

    /// <summary>Seven counts, tier x1 first.</summary>
    public required int[] Spinners { get; init; }

    public required PurchaseTally SoFar { get; init; }

    /// <summary>Island map progress in percent at the end of the minute.</summary>
    public required double MapProgress { get; init; }

    public double Income => IncomeStickmen + IncomePaddles + IncomeEndHole;

    public bool Equals(TimelineMinute? other) =>
        other is not null && Minute == other.Minute && Level == other.Level && Balance.Equals(other.Balance)
        && IncomeStickmen.Equals(other.IncomeStickmen) && IncomePaddles.Equals(other.IncomePaddles)
        && IncomeEndHole.Equals(other.IncomeEndHole) && Spinners.AsSpan().SequenceEqual(other.Spinners) && SoFar == other.SoFar && MapProgress.Equals(other.MapProgress);

    public override int GetHashCode() => HashCode.Combine(Minute, Level, Balance, Income);
}
