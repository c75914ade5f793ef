using Spintrack.Runtime;

namespace Spintrack.Game.Economy;

/// <summary>
/// Running totals of the track income credited in one run of the app, by what paid it: stickmen, paddles and the
/// end hole (after the income multiplier, as credited). Tools read it to see where the money comes from; the game
/// itself never does.
/// </summary>
public sealed class IncomeBySource
{
    public double Stickmen { get; private set; }
    public double Paddles { get; private set; }
    public double EndHole { get; private set; }

    public double Total => Stickmen + Paddles + EndHole;

    public static IncomeBySource Of(Engine engine) => engine.RunState<IncomeBySource>();

    /// <summary>Counts a payment of <paramref name="value"/> before the multiplier of the balance in force now.</summary>
    internal static void Credit(Engine engine, IncomeSource source, double value)
    {
        var credited = value * (ScoreLogic.Instance?.multiplier ?? 1);
        var totals = Of(engine);
        switch (source)
        {
            case IncomeSource.Stickman: totals.Stickmen += credited; break;
            case IncomeSource.Paddle: totals.Paddles += credited; break;
            case IncomeSource.EndHole: totals.EndHole += credited; break;
        }
    }
}
