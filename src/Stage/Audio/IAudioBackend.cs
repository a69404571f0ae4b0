namespace Stage.Audio;

/// <summary>
/// Plays sounds for an <see cref="AudioDevice"/>. Voices are numbers handed out by <see cref="Play"/>;
/// a voice that has ended, or an unknown number, is simply not playing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a clip; returns its voice, or 0 when it cannot be played.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Once a frame: restarts loops that reached their end, forgets finished voices.</summary>
    void Update();
}
