using System.Globalization;

namespace Spintrack.Lab.Running;

/// <summary>
/// Shows a lab run's progress: on a terminal, one bar redrawn in place (games done, game hours simulated, time
/// left); elsewhere (a log, a pipe, a batch job) plain lines, one whenever more games are done, at most every few seconds.
/// </summary>
public sealed class ProgressDisplay(TextWriter output, bool terminal)
{
    private const int BarWidth = 30;
    private const double PlainLineSeconds = 5;
    private int _lastDone = -1;
    private double _lastLineAt = double.NegativeInfinity;
    private int _drawnWidth;

    public void Show(LabProgress p)
    {
        if (terminal)
        {
            var line = Line(p, bar: true);
            output.Write("\r" + line.PadRight(_drawnWidth));
            _drawnWidth = line.Length;
            output.Flush();
            return;
        }
        var finished = p.Done == p.Total;
        if (p.Done == _lastDone && !finished) return;
        if (!finished && p.WallSeconds - _lastLineAt < PlainLineSeconds) return;
        if (finished && _lastDone == p.Done) return;
        _lastDone = p.Done;
        _lastLineAt = p.WallSeconds;
        output.WriteLine(Line(p, bar: false));
    }

    /// <summary>Ends the bar's line so that what follows starts on a line of its own.</summary>
    public void Finish()
    {
        if (terminal && _drawnWidth > 0) output.WriteLine();
        _drawnWidth = 0;
    }

    public static string Line(LabProgress p, bool bar)
    {
        var share = p.SecondsToPlay <= 0 ? 1 : Math.Clamp(p.SecondsPlayed / p.SecondsToPlay, 0, 1);
        var left = p.WallSecondsLeft;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{p.Done}/{p.Total} games, {p.SecondsPlayed / 3600:0.0} of {p.SecondsToPlay / 3600:0.0} game hours, {Clock(p.WallSeconds)} elapsed, {(double.IsFinite(left) ? Clock(left) : "?")} left");
        if (!bar) return "simulate: " + text;
        var filled = (int)Math.Round(share * BarWidth);
        return "[" + new string('#', filled) + new string('-', BarWidth - filled) + "] " + text;
    }

    private static string Clock(double seconds)
    {
        var s = (long)Math.Round(Math.Max(0, seconds));
        return s >= 3600 ? $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}" : $"{s / 60}:{s % 60:00}";
    }
}
