using Stage.Audio;
using Stage.Core;
using TandemRoad.Framework;

namespace TandemRoad.Services;

/// <summary>
/// The game's audio player: one looping music channel and one channel for one-shot sounds. The same
/// sound cannot start again within <see cref="playCD"/> seconds of game time.
/// </summary>
public sealed class SoundMgr : SingletonMonoBehavior<SoundMgr>
{
    public AudioSource? soundSource;
    public AudioSource? bgSource;
    public Dictionary<string, float> playRecord = [];
    public float playCD = 0.1f;

    // Each sound's clip, looked up once: a run plays a sound every few frames, and its path is built by joining strings.
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    protected override void Start()
    {
        var music = new GameObject("musicBg");
        music.Transform.SetParent(Transform, false);
        bgSource = Util.AddMissingComponent<AudioSource>(music);
        bgSource.Loop = true;
        var sound = new GameObject("soundGo");
        sound.Transform.SetParent(Transform, false);
        soundSource = Util.AddMissingComponent<AudioSource>(sound);
    }

    public void PlayMusic(string _name)
    {
        var clip = LocalAssetMgr.Instance.Load_Music(_name);
        if (clip is null || bgSource is null) return;
        bgSource.Clip = clip;
        bgSource.Loop = true;
        bgSource.Play();
    }

    public float GetMusicLength() => bgSource?.Clip?.Length ?? 0f;

    public void PlaySound(string _name)
    {
        float now = (float)World.Require.Time.Time;
        if (playRecord.TryGetValue(_name, out var last) && now - last < playCD) return;
        playRecord[_name] = now;
        if (!_clips.TryGetValue(_name, out var clip))
        {
            clip = LocalAssetMgr.Instance.Load_Music(_name);
            if (clip is null) return;
            _clips[_name] = clip;
        }
        soundSource?.PlayOneShot(clip);
    }

    public void SetMusicVol(float vol, bool close)
    {
        if (bgSource is not null) bgSource.Volume = close ? 0f : vol;
    }

    public void SetSoundVo(float vol, bool close)
    {
        if (soundSource is not null) soundSource.Volume = close ? 0f : vol;
    }
}
