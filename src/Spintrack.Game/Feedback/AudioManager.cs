using Spintrack.Runtime;
using Spintrack.Runtime.Audio;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Feedback;

/// <summary>
/// Keeps the named sounds and plays them. The first manager of a run stays for the whole run (its object
/// survives scene loads, and with it the sources and their mute flags); later ones remove themselves.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Output of every sound.</summary>
    public AudioMixerGroup? mixerGroup;

    public Sound[] sounds = [];

    public static AudioManager? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    protected override void OnCreate()
    {
        var first = Instance;
        if (first is not null && first != this && !first.IsDestroyed && !first.SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        foreach (var s in sounds)
        {
            if (s is null) continue;
            var source = SceneObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Loop = s.loop;
            source.MixerGroup = mixerGroup;
            s.source = source;
        }
    }

    /// <summary>Plays the named sound; a name without an entry does nothing.</summary>
    public void Play(string sound, bool oneShot)
    {
        // Sound is only heard: a game without views plays none.
        if (!Engine.Views) return;
        var s = Find(sound);
        if (s?.source is not { } source) return;
        source.Volume = VariedVolume(s);
        source.Pitch = 1f;
        if (oneShot)
        {
            source.PlayOneShot(s.clip);
            return;
        }
        if (s.loop && source.IsPlaying) return;
        source.Play();
    }

    /// <summary>Plays one of two named sounds, chosen with equal chance, with a varied pitch.</summary>
    public void PlayRandom(string s1, string s2)
    {
        var s = Find(Engine.ViewRandom.Value < 0.5f ? s2 : s1);
        if (s?.source is not { } source) return;
        source.Volume = VariedVolume(s);
        source.Pitch = s.pitch * (1f + Spread(s.pitchVariance));
        source.PlayOneShot(s.clip);
    }

    /// <summary>Sets the named sound's mute flag and stops it.</summary>
    public void Stop(string sound, bool mute)
    {
        var s = Find(sound);
        if (s?.source is not { } source) return;
        source.Mute = mute;
        source.Stop();
    }

    /// <summary>Sets the mute flag of every active sound source in the loaded scenes.</summary>
    public void SetMute(bool val)
    {
        foreach (var scene in Engine.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                foreach (var source in root.GetComponentsInChildren<AudioSource>())
                    source.Mute = val;
    }

    private Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (s is not null && string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    private float VariedVolume(Sound s) => s.volume * (1f + Spread(s.volumeVariance));

    private float Spread(float variance) => Engine.ViewRandom.Range(-variance / 2f, variance / 2f);

    private sealed class RunStatics
    {
        public AudioManager? instance;
    }
}
