namespace Stage.Audio;

/// <summary>Plays nothing: for headless runs and machines without a sound device. Loops count as playing until stopped; one-shots end at once.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly HashSet<int> _loops = [];
    private int _next;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int voice = ++_next;
        if (loop) _loops.Add(voice);
        return voice;
    }

    public void Stop(int voice) => _loops.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => _loops.Contains(voice);
    public void Update() { }
    public void Dispose() => _loops.Clear();
}
