using Spintrack.Runtime;

namespace Spintrack.Game.Economy;

/// <summary>
/// Running totals of the money taken off the balance in one run of the app, by what it paid for. Tools read it to see
/// where the money goes; the game itself never does.
/// </summary>
public sealed class SpendingByKind
{
    private readonly double[] _spent = new double[Enum.GetValues<SpendKind>().Length];

    public double this[SpendKind kind] => _spent[(int)kind];

    public double Total => _spent.Sum();

    public static SpendingByKind Of(Engine engine) => engine.RunState<SpendingByKind>();

    /// <summary>Counts <paramref name="amount"/> paid for <paramref name="kind"/>; called once the balance is lowered.</summary>
    internal void Count(SpendKind kind, double amount) => _spent[(int)kind] += amount;
}
