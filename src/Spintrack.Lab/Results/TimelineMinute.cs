namespace Spintrack.Lab.Results;

/// <summary>
/// One game at the end of minute <see cref="Minute"/> of play (1-based): level and balance then, the income credited
/// during that minute by source, the spinners by tier, the purchases and advertisements so far, the island map's progress,
/// and the money flow of the minute: income from outside the track, spending by kind, and the panel's prices at its end.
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

    /// <summary>
    /// Money credited during the minute from outside the track (daily rewards, shop packs, earnings while away): what
    /// the balance gained beyond the track's income and the spending.
    /// </summary>
    public required double IncomeOther { get; init; }

    public required Spending Spent { get; init; }

    public required TrackPrices Prices { get; init; }

    /// <summary>The island played at the end of the minute (1 until the player sails on to the next).</summary>
    public int Island { get; init; } = 1;

    /// <summary>The track's income of the minute (stickmen, paddles and the end hole).</summary>
    public double Income => IncomeStickmen + IncomePaddles + IncomeEndHole;

    public bool Equals(TimelineMinute? other) =>
        other is not null && Minute == other.Minute && Level == other.Level && Balance.Equals(other.Balance)
        && IncomeStickmen.Equals(other.IncomeStickmen) && IncomePaddles.Equals(other.IncomePaddles)
        && IncomeEndHole.Equals(other.IncomeEndHole) && Spinners.AsSpan().SequenceEqual(other.Spinners) && SoFar == other.SoFar && MapProgress.Equals(other.MapProgress)
        && IncomeOther.Equals(other.IncomeOther) && Spent == other.Spent && Prices == other.Prices && Island == other.Island;

    public override int GetHashCode() => HashCode.Combine(Minute, Level, Balance, Income);
}
