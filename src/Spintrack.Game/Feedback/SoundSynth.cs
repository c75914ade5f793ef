using System.Runtime.CompilerServices;
using Spintrack.Runtime.Audio;

namespace Spintrack.Game.Feedback;

/// <summary>
/// The game's short sounds, synthesized: sums of decaying partials, sweeps and filtered noise.
/// Deterministic (the noise has a fixed seed), so the same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    // The sample loops run once per clip, before tiered compilation would ever optimize them, so the helpers they
    // call are compiled optimized straight away; the note lists are spans, so no sample allocates.
    public const int SampleRate = 22050;

    /// <summary>The clip for one of <see cref="FeedbackNames.Sounds"/>.</summary>
    public static AudioClip Create(string name) => name switch
    {
        FeedbackNames.Click => Clip(name, 0.06, t => Partial(t, 1800, 0.5, 60) + Noise(t, 0.25, 90)),
        FeedbackNames.Success => Clip(name, 0.45, t => Notes(t, 0.09, 0.3, 659.3, 830.6, 987.8, 1318.5)),
        FeedbackNames.Failed => Clip(name, 0.5, t => Sweep(t, 330, 160, 0.5, 0.35, 5) + Sweep(t, 335, 162, 0.5, 0.15, 5)),
        FeedbackNames.Money => Clip(name, 0.3, t => Partial(t, 1568, 0.35, 14) + Partial(Math.Max(0, t - 0.06), 2093, 0.35, 12) * Step(t, 0.06)),
        FeedbackNames.Paddle => Clip(name, 0.18, t => Sweep(t, 240, 90, 0.18, 0.5, 22) + Noise(t, 0.2, 40)),
        FeedbackNames.Death => Clip(name, 0.25, t => Noise(t, 0.5, 18) + Sweep(t, 520, 120, 0.25, 0.25, 12)),
        FeedbackNames.Rewarded => Clip(name, 0.8, t => Notes(t, 0.1, 0.22, 523.3, 659.3, 784.0, 1046.5, 1318.5, 1568.0)),
        FeedbackNames.Merge => Clip(name, 0.4, t => Sweep(t, 300, 900, 0.4, 0.4, 6) + Partial(t, 1200, 0.12, 10)),
        FeedbackNames.Spawn => Clip(name, 0.22, t => Sweep(t, 700, 350, 0.22, 0.4, 14)),
        FeedbackNames.LevelCompleted => Clip(name, 1.2, t => Notes(t, 0.16, 0.28, 523.3, 659.3, 784.0, 1046.5) + Chord(t, 0.64, 0.25, 523.3, 659.3, 784.0)),
        _ => throw new ArgumentException($"No sound is synthesized under the name \"{name}\".", nameof(name)),
    };

    // The clip knows its length now; the samples are rendered when a backend that plays them first reads them.
    private static AudioClip Clip(string name, double seconds, Func<double, double> voice)
    {
        var count = (int)Math.Ceiling(seconds * SampleRate);
        return new AudioClip(name, count, SampleRate, () => Render(count, voice));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Render(int count, Func<double, double> voice)
    {
        var samples = new float[count];
        var fadeOut = Math.Min(count, SampleRate / 200); // 5 ms, so no clip ends with a click
        for (var i = 0; i < count; i++)
        {
            var v = voice(i / (double)SampleRate);
            if (i >= count - fadeOut) v *= (count - i) / (double)fadeOut;
            samples[i] = (float)Math.Clamp(v, -1.0, 1.0);
        }
        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Partial(double t, double hz, double amplitude, double decay) =>
        amplitude * Math.Exp(-decay * t) * Math.Sin(2 * Math.PI * hz * t) * Attack(t);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Sweep(double t, double fromHz, double toHz, double length, double amplitude, double decay)
    {
        // Phase of a linear sweep: integral of the frequency.
        var k = (toHz - fromHz) / length;
        var phase = 2 * Math.PI * (fromHz * t + 0.5 * k * t * t);
        return amplitude * Math.Exp(-decay * t) * Math.Sin(phase) * Attack(t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Notes(double t, double spacing, double amplitude, params ReadOnlySpan<double> hz)
    {
        var sum = 0.0;
        for (var i = 0; i < hz.Length; i++)
        {
            var local = t - i * spacing;
            if (local >= 0) sum += Partial(local, hz[i], amplitude, 9) + Partial(local, hz[i] * 2, amplitude * 0.2, 16);
        }
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Chord(double t, double start, double amplitude, params ReadOnlySpan<double> hz)
    {
        var local = t - start;
        if (local < 0) return 0;
        var sum = 0.0;
        foreach (var f in hz) sum += Partial(local, f, amplitude / hz.Length, 4);
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Noise(double t, double amplitude, double decay)
    {
        // Hash of the sample index: white noise that is the same on every run.
        var n = (uint)(t * SampleRate);
        n = (n << 13) ^ n;
        n = n * (n * n * 15731u + 789221u) + 1376312589u;
        var white = 1.0 - (n & 0x7fffffff) / 1073741824.0;
        return amplitude * Math.Exp(-decay * t) * white * Attack(t);
    }

    private static double Step(double t, double at) => t >= at ? 1 : 0;

    // 2 ms rise, so no clip starts with a click.
    private static double Attack(double t) => Math.Min(1.0, t / 0.002);
}
