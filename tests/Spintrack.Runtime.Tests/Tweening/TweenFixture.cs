/*
 * Lets tests drive a TweenManager by hand. The tweens read and write the public fields through
 * closures, so a test can change a value in mid-flight, and Step advances scaled and unscaled time
 * equally.
 */
using Spintrack.Runtime.Time;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime.Tests.Tweening;

/// <summary>A manager with a fixed seed and a box of values to tween.</summary>
internal sealed class TweenFixture
{
    public readonly TweenManager Tweens = new(new GameRandom(7));
    public float Value;
    public float Other;

    public PropertyTween<float> ValueTo(float end, float seconds) => Tweens.To(() => Value, v => Value = v, end, seconds);

    public PropertyTween<float> OtherTo(float end, float seconds) => Tweens.To(() => Other, v => Other = v, end, seconds);

    public void Step(float seconds, int frames = 1)
    {
        // The time is per frame: Step(0.5f, 2) advances 1 s in two calls.
        for (int i = 0; i < frames; i++) Tweens.Advance(seconds, seconds);
    }
}
