using Stage.Core;

namespace Stage.Audio;

/// <summary>
/// Plays clips from an object: <see cref="Play"/> plays <see cref="Clip"/> (looping when <see cref="Loop"/>),
/// replacing what this source played before; <see cref="PlayOneShot"/> fires a clip that overlaps anything.
/// Disabling the source stops its clip. Volumes are 0..1, times the device's master volume; a change of
/// either reaches a playing clip by the end of the frame. A source on an inactive object or disabled does not play.
/// When the host swaps the device's backend, a looping clip starts again on the new one by the end of the frame.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private int _generation;
    private bool _looping;
    private float _heardVolume;

    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    /// <summary>Plays <see cref="Clip"/> each time the object becomes active.</summary>
    public bool PlayOnAwake;

    private static AudioDevice? Device => World.Current?.Service<AudioDevice>();

    public bool IsPlaying => _voice != 0 && Device is { } device && device.Generation == _generation && device.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        var device = Device;
        if (device is null || Clip is null || !IsActiveAndEnabled) return;
        _voice = device.Play(Clip, Volume, Loop);
        _generation = device.Generation;
        _looping = Loop;
        _heardVolume = device.Effective(Volume);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        if (Device is { } device && device.Generation == _generation) device.Stop(_voice);
        _voice = 0;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Device?.Play(clip, Volume * volumeScale, false);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void LateUpdate()
    {
        if (_voice == 0) return;
        var device = Device;
        if (device is null) return;
        if (device.Generation != _generation)
        {
            // The voice was on a backend that is gone.
            _voice = 0;
            if (_looping) Play();
            return;
        }
        float heard = device.Effective(Volume);
        if (heard == _heardVolume) return;
        _heardVolume = heard;
        device.SetVolume(_voice, Volume);
    }
}
