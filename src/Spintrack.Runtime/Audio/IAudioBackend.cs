namespace Spintrack.Runtime.Audio;

/// <summary>
/// Plays clips as voices. A voice is one playing copy of a clip, named by a handle; several voices of one clip overlap.
/// Handles are never reused within a run, so a stale handle simply reports not playing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice of <paramref name="clip"/>; returns its handle (never 0).</summary>
    long Start(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(long voice);

    /// <summary>Changes volume and pitch of a voice that plays.</summary>
    void Update(long voice, float volume, float pitch);

    bool IsPlaying(long voice);

    /// <summary>Called once per frame by the audio system (loop refills, finished voices).</summary>
    void Tick();
}
