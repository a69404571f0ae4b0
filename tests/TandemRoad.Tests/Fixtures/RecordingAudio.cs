/*
 * Stands in for a sound device by logging each clip requested and tracking voices by number, so
 * tests can check sounds without hearing them.
 */
using Stage.Audio;

namespace TandemRoad.Tests.Fixtures;

/// <summary>An audio backend that plays nothing and remembers what it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly HashSet<int> _playing = [];
    private readonly Dictionary<int, float> _volumes = [];
    private int _next;

    public List<(string Clip, bool Loop)> Played { get; } = [];

    public float VolumeOf(int voice) => _volumes.GetValueOrDefault(voice);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add((clip.Name, loop));
        // Numbers start at 1 and are not reused. With Update empty, even a one-shot counts as
        // playing until Stop is called.
        _playing.Add(++_next);
        _volumes[_next] = volume;
        return _next;
    }

    public void Stop(int voice) => _playing.Remove(voice);
    public void SetVolume(int voice, float volume) => _volumes[voice] = volume;
    public bool IsPlaying(int voice) => _playing.Contains(voice);
    public void Update() { }
    public void Dispose() { }
}
