using System.Globalization;
using Spintrack.Lab.Running;

namespace Spintrack.Terminal;

/// <summary>
/// How "simulate" shows its progress: on a terminal, a bar redrawn in place with the games done, the game hours
/// simulated and the time left; elsewhere (a log, a pipe, a batch job) a plain line whenever more games are done, at
/// most every few seconds, and one at the end.
/// </summary>
public sealed class LabProgressView(ProgressBar? bar, TextWriter lines) : IDisposable
{
    private const double PlainLineSeconds = 5;
    private int _lastDone = -1;
    private double _lastLineAt = double.NegativeInfinity;

    /// <summary>A bar on standard output when it is a terminal, plain lines on <paramref name="lines"/> otherwise.</summary>
    public static LabProgressView ForConsole(TextWriter lines) =>
        new(Console.IsOutputRedirected ? null : new ProgressBar(Console.Out), lines);

    public void Show(LabProgress p)
    {
        if (bar is not null)
        {
            bar.Show(_ => Line(p));
            return;
        }
        var finished = p.Done == p.Total;
        if (p.Done == _lastDone || !finished && p.WallSeconds - _lastLineAt < PlainLineSeconds) return;
        _lastDone = p.Done;
        _lastLineAt = p.WallSeconds;
        lines.WriteLine("simulate: " + Line(p));
    }

    /// <summary>"[#####-----] 12/30 games, 12.0 of 30.0 game hours, 0:41 elapsed, 1:02 left".</summary>
    public static string Line(LabProgress p, int width = 30)
    {
        var share = p.SecondsToPlay <= 0 ? 1 : Math.Clamp(p.SecondsPlayed / p.SecondsToPlay, 0, 1);
        var filled = (int)Math.Round(share * width);
        var left = p.WallSecondsLeft;
        return string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('-', width - filled)}] {p.Done}/{p.Total} games, {p.SecondsPlayed / 3600:0.0} of {p.SecondsToPlay / 3600:0.0} game hours, {Clock(p.WallSeconds)} elapsed, {(double.IsFinite(left) ? Clock(left) : "?")} left");
    }

    private static string Clock(double seconds)
    {
        var s = (long)Math.Round(Math.Max(0, seconds));
        return s >= 3600 ? $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}" : $"{s / 60}:{s % 60:00}";
    }

    public void Dispose() => bar?.Dispose();
}
