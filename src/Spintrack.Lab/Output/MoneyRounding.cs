using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// The game keeps money in single precision, so a balance of 12 reaches the lab as 11.999998569488525. The lab
/// writes money rounded to cents (balance, income by source, spending, prices, final balance), which reads as the game shows it and
/// leaves nothing a designer would tune.
/// </summary>
public static class MoneyRounding
{
    public static double Round(double money) => Math.Round(money, 2, MidpointRounding.AwayFromZero) + 0.0;

    public static GameResult Of(GameResult g) => g with
    {
        FinalBalance = Round(g.FinalBalance),
        Timeline = g.Timeline.Select(m => m with
        {
            Balance = Round(m.Balance),
            IncomeStickmen = Round(m.IncomeStickmen),
            IncomePaddles = Round(m.IncomePaddles),
            IncomeEndHole = Round(m.IncomeEndHole),
            IncomeOther = Round(m.IncomeOther),
            Spent = m.Spent.Select(Round),
            Prices = m.Prices.Select(Round),
        }).ToArray(),
    };
}
