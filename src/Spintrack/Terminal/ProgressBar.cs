using System.Diagnostics;
using System.Globalization;

namespace Spintrack.Terminal;

/// <summary>
/// A one-line progress bar redrawn in place on a terminal. It stays hidden for the first
/// <see cref="ShowAfterSeconds"/> of wall time, so short runs print nothing, and is erased when disposed.
/// </summary>
public sealed class ProgressBar : IDisposable
{
    public const double ShowAfterSeconds = 2;
    private const int BarWidth = 30;
    private const long RedrawMilliseconds = 100;

    private readonly TextWriter? _out;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _lastDraw = -RedrawMilliseconds;
    private int _drawnLength;

    /// <summary>A bar on <paramref name="output"/>, or none (every call does nothing) when it is null.</summary>
    public ProgressBar(TextWriter? output) => _out = output;

    /// <summary>A bar on standard output when it is a terminal and <paramref name="wanted"/>; otherwise none.</summary>
    public static ProgressBar OnTerminal(bool wanted) => new(wanted && !Console.IsOutputRedirected ? Console.Out : null);

    /// <summary>Shows how far the run is: <paramref name="done"/> of <paramref name="total"/> (game seconds).</summary>
    public void Report(double done, double total)
    {
        if (total <= 0 || !Due(out var elapsed)) return;
        Draw(Line(done, total, elapsed));
    }

    /// <summary>Redraws the bar with the text <paramref name="line"/> makes of the wall seconds so far, when it is due.</summary>
    public void Show(Func<double, string> line)
    {
        if (Due(out var elapsed)) Draw(line(elapsed));
    }

    private bool Due(out double elapsed)
    {
        elapsed = 0;
        if (_out is null) return false;
        elapsed = _wall.Elapsed.TotalSeconds;
        if (elapsed < ShowAfterSeconds || _wall.ElapsedMilliseconds - _lastDraw < RedrawMilliseconds) return false;
        _lastDraw = _wall.ElapsedMilliseconds;
        return true;
    }

    private void Draw(string text)
    {
        _out!.Write("\r" + text.PadRight(_drawnLength));
        _out.Flush();
        _drawnLength = text.Length;
    }

    /// <summary>The text of the bar: "[#######-------]  42%  252/600 s game  eta 4 s".</summary>
    public static string Line(double done, double total, double wallSeconds)
    {
        var fraction = Math.Clamp(done / total, 0, 1);
        var filled = (int)Math.Round(fraction * BarWidth);
        var eta = fraction > 0 ? wallSeconds * (1 - fraction) / fraction : double.NaN;
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"[{new string('#', filled)}{new string('-', BarWidth - filled)}] {fraction * 100,3:0}%  {done:0}/{total:0} s game")
            + (double.IsFinite(eta) ? string.Create(c, $"  eta {Math.Ceiling(eta):0} s") : "");
    }

    public void Dispose()
    {
        if (_out is null || _drawnLength == 0) return;
        _out.Write("\r" + new string(' ', _drawnLength) + "\r");
        _out.Flush();
        _drawnLength = 0;
    }
}
