using System.Globalization;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Runtime;

namespace Spintrack.Terminal;

/// <summary>The one line a headless run prints at exit: where the game got to and how fast it ran.</summary>
public static class RunSummary
{
    public static string Line(Engine engine, double wallSeconds) =>
        Line(GameStateManager.currentLevel, ScoreLogic.Instance?.Score ?? 0, engine.Time.Time, wallSeconds);

    /// <summary>"level 3, balance 1.52M, 600 s game time in 2.9 s wall (207x)".</summary>
    public static string Line(int level, double balance, double gameSeconds, double wallSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        var ratio = wallSeconds > 0 ? string.Create(c, $"{gameSeconds / wallSeconds:0}x") : "instant";
        return string.Create(c, $"level {level}, balance {ShortNumberFormat.Balance(balance).Trim()}, {gameSeconds:0.#} s game time in {wallSeconds:0.0} s wall ({ratio})");
    }
}
