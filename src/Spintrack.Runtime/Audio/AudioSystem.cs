using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Audio;

/// <summary>
/// The run's audio: the backend (silent until a host installs a device backend), the master mixer group, and the
/// per-frame refresh of every playing source's volume and pitch.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend;

    public AudioSystem(Engine engine)
    {
        _engine = engine;
        _backend = new SilentAudioBackend(() => engine.Time.UnscaledTime);
    }

    public EnginePhase Phase => EnginePhase.Late;

    public AudioMixerGroup Master { get; } = new("Master");

    /// <summary>The output. Replacing it stops every voice of the old one.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (var s in _sources) s.Stop();
            _backend.Dispose();
            _backend = value;
        }
    }

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    public void Step()
    {
        _backend.Tick();
        // Backwards: a source whose voices have all finished leaves the list during its refresh.
        for (var i = _sources.Count - 1; i >= 0; i--) _sources[i].Refresh();
    }

    public void Dispose() => _backend.Dispose();

    internal Engine Engine => _engine;
}
