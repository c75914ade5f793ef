namespace Spintrack.Runtime.Audio;

/// <summary>Mono PCM sound: float samples in −1…1 at a sample rate. Generated clips are rendered once, on creation.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\" needs a positive sample rate.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public double Length => Samples.Length / (double)SampleRate;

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
