using Stage.Core;
using Stage.Logging;

namespace Stage.Audio;

/// <summary>
/// The world's sound output (a world service): a backend (silent until a host installs a real one),
/// a master volume and mute (playing sources follow them within a frame). Failures of the backend are logged and the game goes on.
/// </summary>
public sealed class AudioDevice : IFrameSystem, IDisposable
{
    private IAudioBackend _backend = new SilentAudio();
    private float _masterVolume = 1f;

    public int Order => FrameOrder.PreRender;

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            _backend.Dispose();
            _backend = value;
            Generation++;
        }
    }

    /// <summary>Counts changes of <see cref="Backend"/>: voices handed out before a change belong to the old one.</summary>
    public int Generation { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public bool Muted { get; set; }

    /// <summary>A volume as heard, after master volume and mute.</summary>
    public float Effective(float volume) => Muted ? 0f : Math.Clamp(volume, 0f, 1f) * _masterVolume;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        try { return _backend.Play(clip, Effective(volume), loop); }
        catch (Exception e)
        {
            Log.Exception($"Playing {clip.Name} failed: {e.Message}");
            return 0;
        }
    }

    public void Stop(int voice)
    {
        if (voice != 0) _backend.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice != 0) _backend.SetVolume(voice, Effective(volume));
    }

    public bool IsPlaying(int voice) => voice != 0 && _backend.IsPlaying(voice);

    public void Tick(World world) => _backend.Update();

    public void Dispose() => _backend.Dispose();
}
