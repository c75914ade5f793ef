using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>
/// A ribbon behind a moving object. The <see cref="TrailSystem"/> samples the object's world position once per frame,
/// after everything has moved; samples older than <see cref="Time"/> seconds of game time drop off. The samples live in a
/// fixed ring buffer allocated once, so a running trail allocates nothing.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] _positions;
    private double[] _times;
    private int _head; // index of the oldest sample
    private int _count;

    public TrailRenderer() : this(128) { }

    public TrailRenderer(int capacity)
    {
        if (capacity < 2) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A trail needs room for at least 2 samples.");
        _positions = new Vector3[capacity];
        _times = new double[capacity];
    }

    /// <summary>Seconds a sample stays in the trail.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>A new sample is kept only this far from the previous one; closer moves update the newest sample.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>When false no samples are added; existing ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    public int Capacity => _positions.Length;
    public int PointCount => _count;

    /// <summary>Sample i, oldest first.</summary>
    public Vector3 GetPoint(int index) => _positions[Slot(index)];

    /// <summary>The game time at which sample i was taken.</summary>
    public double GetPointTime(int index) => _times[Slot(index)];

    /// <summary>0 at the head (newest), 1 at the end of life, for width and colour over the trail.</summary>
    public float GetPointAge01(int index, double now) =>
        Time <= 0 ? 1f : Math.Clamp((float)((now - GetPointTime(index)) / Time), 0f, 1f);

    public float WidthAt(float age01) => StartWidth + (EndWidth - StartWidth) * age01;
    public Vector4 ColorAt(float age01) => Vector4.Lerp(StartColor, EndColor, age01);

    /// <summary>Removes every sample.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>True when any sample is in front of the main camera and on screen.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled || _count == 0) return false;
            var cam = Camera.MainOf(Engine);
            if (cam is null) return false;
            for (var i = 0; i < _count; i++)
                if (cam.IsOnScreen(GetPoint(i))) return true;
            return false;
        }
    }

    protected override void OnEnabled() => Engine.GetSystem<TrailSystem>().Register(this);

    protected override void OnDisabled() => Engine.GetSystem<TrailSystem>().Unregister(this);

    /// <summary>One sampling step: ages out old samples, then records the current position.</summary>
    internal void Sample(Vector3 position, double now)
    {
        // A sample exactly one window old stays; the tolerance absorbs float frame deltas summed into the clock.
        var capacity = _positions.Length;
        while (_count > 0 && now - _times[_head] > Time + 1e-5)
        {
            if (++_head == capacity) _head = 0;
            _count--;
        }
        if (!Emitting) return;
        if (_count >= 2)
        {
            var newest = Slot(_count - 1);
            var previous = Slot(_count - 2);
            if (Vector3.DistanceSquared(_positions[previous], position) < MinVertexDistance * MinVertexDistance)
            {
                // Too close to the last kept sample: move the head along instead of adding a point.
                _positions[newest] = position;
                _times[newest] = now;
                return;
            }
        }
        if (_count == capacity)
        {
            if (++_head == capacity) _head = 0;
            _count--;
        }
        var slot = _head + _count;
        if (slot >= capacity) slot -= capacity;
        _positions[slot] = position;
        _times[slot] = now;
        _count++;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Trail has {_count} samples.");
        var slot = _head + index;
        return slot >= _positions.Length ? slot - _positions.Length : slot;
    }
}
