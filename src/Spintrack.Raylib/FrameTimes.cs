using System.Globalization;

namespace Spintrack.Raylib;

/// <summary>
/// The window's per-frame costs, in microseconds: the engine step (the game's rules and scene update) and the drawing
/// (scene, overlays and showing the view), each without the wait for the frame rate. The last frame's figures are
/// always there; with <see cref="Recording"/> every frame is kept, so a run can write them out when it ends.
/// </summary>
public sealed class FrameTimes
{
    private const int InitialCapacity = 4096;
    private float[] _step = [];
    private float[] _draw = [];

    public bool Recording { get; set; }

    /// <summary>Frames kept since recording began.</summary>
    public int Count { get; private set; }

    public double LastStepMicroseconds { get; private set; }
    public double LastDrawMicroseconds { get; private set; }

    public void Add(double stepMicroseconds, double drawMicroseconds)
    {
        LastStepMicroseconds = stepMicroseconds;
        LastDrawMicroseconds = drawMicroseconds;
        if (!Recording) return;
        if (Count == _step.Length)
        {
            var size = Math.Max(InitialCapacity, 2 * Count);
            Array.Resize(ref _step, size);
            Array.Resize(ref _draw, size);
        }
        _step[Count] = (float)stepMicroseconds;
        _draw[Count] = (float)drawMicroseconds;
        Count++;
    }

    public double Step(int frame) => _step[CheckFrame(frame)];
    public double Draw(int frame) => _draw[CheckFrame(frame)];

    /// <summary>The median step of the frames kept from <paramref name="from"/> on; NaN when there are none.</summary>
    public double MedianStep(int from = 0) => Median(_step, from);

    public double MedianDraw(int from = 0) => Median(_draw, from);

    /// <summary>Writes one line per frame kept, "frame,step_us,draw_us", under a header line.</summary>
    public void WriteCsv(TextWriter to)
    {
        to.WriteLine("frame,step_us,draw_us");
        for (var i = 0; i < Count; i++)
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i},{_step[i]:F1},{_draw[i]:F1}"));
    }

    private int CheckFrame(int frame) =>
        (uint)frame < (uint)Count ? frame : throw new ArgumentOutOfRangeException(nameof(frame), $"frame {frame} is not among the {Count} kept");

    private double Median(float[] values, int from)
    {
        if (from < 0 || from >= Count) return double.NaN;
        var sorted = values[from..Count];
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }
}
