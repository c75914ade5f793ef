namespace Spintrack.Runtime.Audio;

/// <summary>
/// Mono PCM sound: float samples in −1…1 at a sample rate. A clip made with a renderer knows its length at once and
/// renders its samples the first time they are read, once: a run that never plays sound out loud (headless) never
/// renders them.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _render;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckRate(name, sampleRate);
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes on first read.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        CheckRate(name, sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _render = render;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }

    /// <summary>The samples; a clip made with a renderer renders them here on first read.</summary>
    public float[] Samples => _samples ?? Render();

    /// <summary>True once the samples exist.</summary>
    public bool IsRendered => _samples is not null;

    /// <summary>Seconds at pitch 1.</summary>
    public double Length => SampleCount / (double)SampleRate;

    private float[] Render()
    {
        var samples = _render!();
        if (samples.Length != SampleCount)
            throw new InvalidOperationException($"Clip \"{Name}\" rendered {samples.Length} samples instead of {SampleCount}.");
        _samples = samples;
        _render = null;
        return samples;
    }

    private static void CheckRate(string name, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\" needs a positive sample rate.");
    }

    /// <summary>Renders <paramref name="seconds"/> of a function of time (seconds → sample) into a clip.</summary>
    public static AudioClip FromGenerator(string name, double seconds, Func<double, float> generator, int sampleRate = 44100)
    {
        if (double.IsNaN(seconds) || seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Clip \"{name}\" needs a positive length.");
        var samples = new float[(int)Math.Ceiling(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(generator(i / (double)sampleRate), -1f, 1f);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A short sine blip with a fade-out, handy for placeholder sounds.</summary>
    public static AudioClip Tone(string name, double frequency, double seconds, float amplitude = 0.4f) =>
        FromGenerator(name, seconds, t => amplitude * (float)(Math.Sin(2 * Math.PI * frequency * t) * (1 - t / seconds)));
}
