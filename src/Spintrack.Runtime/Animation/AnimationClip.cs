using System.Numerics;

namespace Spintrack.Runtime.Animation;

/// <summary>
/// A clip: a small function of time that poses the parts of an animated object, a length, whether it loops, and
/// named events at clip times that the controller reports when playback passes them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEventMarker> _events = new();

    /// <param name="sample">Called with the controller and the clip time (0…length) each frame the clip plays.</param>
    public AnimationClip(string name, float length, bool loop, Action<AnimationController, float> sample)
    {
        if (float.IsNaN(length) || length <= 0) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\" needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample ?? throw new ArgumentNullException(nameof(sample));
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<AnimationController, float> Sample { get; }
    public IReadOnlyList<AnimationEventMarker> Events => _events;

    /// <summary>The events, for the controller's per-frame walk without an enumerator.</summary>
    internal List<AnimationEventMarker> EventList => _events;

    public AnimationClip AddEvent(float time, string name)
    {
        if (time < 0 || time > Length) throw new ArgumentOutOfRangeException(nameof(time), time, $"Event \"{name}\" lies outside clip \"{Name}\" (0…{Length}).");
        _events.Add(new AnimationEventMarker(time, name));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>A looping clip that turns a part about a local axis at a steady rate.</summary>
    public static AnimationClip Spin(string name, string partPath, Vector3 axis, float degreesPerSecond)
    {
        var unit = Vector3.Normalize(axis);
        var length = 360f / MathF.Abs(degreesPerSecond);
        return new AnimationClip(name, length, loop: true, (c, t) =>
        {
            var part = c.GetPart(partPath);
            if (part is not null) part.LocalRotation = Quaternion.CreateFromAxisAngle(unit, MathF.CopySign(t / length * MathF.Tau, degreesPerSecond));
        });
    }

    /// <summary>A clip that does nothing for <paramref name="length"/> seconds (idle states, event timers).</summary>
    public static AnimationClip Empty(string name, float length, bool loop) => new(name, length, loop, static (_, _) => { });
}

/// <summary>A named event at a clip time.</summary>
public readonly record struct AnimationEventMarker(float Time, string Name);
