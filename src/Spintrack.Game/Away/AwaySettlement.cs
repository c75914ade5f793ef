using Spintrack.Game.Autoplay;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Time;

namespace Spintrack.Game.Away;

/// <summary>
/// Settles time away by the game's own rules: a second engine, in memory only, plays a copy of the save and the
/// preferences as they were left, with the level started and nothing pressed (no taps, boosts, advertisements or
/// purchases), frame by frame, until the income of one window of game time repeats the one before; the rest of the
/// time away is paid at that steady rate. The player's files are never touched.
/// </summary>
public sealed class AwaySettlement
{
    /// <summary>Game seconds played before the income is looked at (the track settling after the start).</summary>
    public int WarmupSeconds { get; init; } = 20;

    /// <summary>The shortest and longest cycle of income looked for, in whole game seconds.</summary>
    public int MinCycleSeconds { get; init; } = 5;
    public int MaxCycleSeconds { get; init; } = 90;

    /// <summary>Two cycles whose income is this close (as a share) count as the same.</summary>
    public double Tolerance { get; init; } = 0.005;

    /// <summary>The most game time played before paying at the rate of the latest stretch, a cycle found or not.</summary>
    public int MaxPlayedSeconds { get; init; } = 140;

    /// <summary>The cycle of income the last <see cref="Settle"/> found, in game seconds; 0 when none was.</summary>
    public int CycleSeconds { get; private set; }

    /// <summary>Game seconds actually played by the last <see cref="Settle"/>.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>The money <paramref name="seconds"/> of the idle track earn, from the save and preferences of <paramref name="from"/>.</summary>
    public double Settle(Engine from, GameContent content, Feedback.FeedbackSettings feedback, ServiceSettings services, double seconds)
    {
        PlayedSeconds = 0;
        if (seconds <= 0) return 0;
        var source = SaveAndLoadManager.Begin(from, content.Levels.Count).System;
        var side = new Engine(new EngineOptions { EchoLog = false, Views = false, Seed = 1, Clock = new ManualClock(from.Clock.Now) });
        try
        {
            foreach (var (key, value) in from.Preferences.Snapshot()) side.Preferences.SetInt(key, value);
            var copy = new SaveSystem(null, side.Log);
            copy.UseCopyOf(source);
            side.RunState<SaveRunState>().Session = new SaveSession(copy, content.Levels.Count);
            GameScenes.Register(side, content, feedback);
            GameServices.InstallHeadless(side, services, AdPolicy.None, PurchasePolicy.None);
            new SceneObject(side, "Autoplayer").AddComponent(new Autoplayer { idle = true });
            var host = new HeadlessHost(side);
            side.Scenes.LoadScene(SceneIndices.Boot);
            host.StepUntil(() => GameStateManager.GetIsGameStarted() && ScoreLogic.Instance is not null, maxFrames: 60 * 120);
            return Play(host, seconds);
        }
        finally
        {
            side.Dispose();
            from.MakeCurrent();
        }
    }

    // The income of the idle track comes round in a cycle (the spinners' laps, the walkers on the track): once the
    // money of the last cycle equals that of the one before, whichever second within it the cycle is taken to start at, the rate of a cycle holds
    // for the rest of the time.
    private double Play(HeadlessHost host, double seconds)
    {
        var time = host.Engine.Time;
        var start = time.Time;
        var startScore = ScoreLogic.Instance!.Score;
        // The money earned by each whole game second since the start.
        var earned = new List<double> { 0 };
        CycleSeconds = 0;
        for (var t = 1; ; t++)
        {
            var end = Math.Min(start + t, start + seconds);
            while (time.Time < end - 1e-9) host.Step();
            var total = ScoreLogic.Instance!.Score - startScore;
            PlayedSeconds = time.Time - start;
            if (PlayedSeconds >= seconds - 1e-9) return total;
            earned.Add(total);
            if (Cycle(earned, t) is { } cycle)
            {
                CycleSeconds = cycle;
                return total + (earned[t] - earned[t - cycle]) / cycle * (seconds - PlayedSeconds);
            }
            if (t >= MaxPlayedSeconds)
            {
                var stretch = t - WarmupSeconds;
                return total + (earned[t] - earned[t - stretch]) / stretch * (seconds - PlayedSeconds);
            }
        }
    }

    private int? Cycle(List<double> earned, int t)
    {
        // A cycle holds at every start within it, so a stretch that merely happens to match once is not taken for one.
        for (var p = MinCycleSeconds; p <= MaxCycleSeconds && t - 3 * p + 1 >= WarmupSeconds; p++)
        {
            var same = true;
            for (var k = 0; k < p && same; k++)
            {
                var last = earned[t - k] - earned[t - k - p];
                var before = earned[t - k - p] - earned[t - k - 2 * p];
                same = last > 0 && Math.Abs(last - before) <= Tolerance * last;
            }
            if (same) return p;
        }
        return null;
    }
}
