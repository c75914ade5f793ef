/*
 * Counts down frame time and plays two tones in turn through the AudioSource on the same object,
 * staying silent if there is none.
 */
using Spintrack.Runtime.Audio;
using Spintrack.Runtime.Scene;

namespace Spintrack.Showcase;

/// <summary>Plays a short overlapping chime every <see cref="Interval"/> seconds, so the sound path is exercised.</summary>
public sealed class ShowcaseChime : Component
{
    /// <summary>
    /// The first chime comes after half a second, not after a full interval.
    /// </summary>
    private float _next = 0.5f;
    private AudioClip _low = null!;
    private AudioClip _high = null!;
    private bool _flip;

    public float Interval { get; set; } = 1.5f;

    protected override void OnCreate()
    {
        _low = AudioClip.Tone("Chime low", 523.25, 0.35, 0.25f);
        _high = AudioClip.Tone("Chime high", 659.25, 0.35, 0.25f);
    }

    protected override void OnFrame()
    {
        _next -= Engine.Time.DeltaTime;
        if (_next > 0) return;
        // Adding the interval instead of setting it carries the overshoot into the next wait,
        // which keeps the beat even.
        _next += Interval;
        // Flipped before use, so the low tone is the first one heard.
        _flip = !_flip;
        GetComponent<AudioSource>()?.PlayOneShot(_flip ? _low : _high);
    }
}
