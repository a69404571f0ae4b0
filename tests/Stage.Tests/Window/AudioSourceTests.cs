/*
 * Checks how AudioSource and AudioDevice drive a sound backend, using a fake that records calls
 * instead of making sound. Setup plugs the fake into a headless host's AudioDevice and returns it
 * with a new source; the tests then act on the source and read the fake's lists. Volume changes
 * made during play are read back after host.Step(), which carries them to the backend. One test
 * keeps the headless host's own output, and another swaps the backend while clips are playing.
 */
using Stage.Audio;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;

namespace Stage.Tests.Window;

public class AudioSourceTests
{
    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<(string Clip, float Volume, bool Loop)> Plays = [];
        public readonly HashSet<int> Playing = [];
        public readonly Dictionary<int, float> Volumes = [];
        /// <summary>
        /// When set, Play throws before it records anything, so a failed play leaves no voice
        /// behind.
        /// </summary>
        public bool Fail;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            if (Fail) throw new InvalidOperationException("device lost");
            Plays.Add((clip.Name, volume, loop));
            // The voice number is the count of plays so far: the first is 1 and a backend never
            // reuses one. Two backends do hand out the same numbers, which the swap test depends
            // on.
            Playing.Add(Plays.Count);
            Volumes[Plays.Count] = volume;
            return Plays.Count;
        }

        public void Stop(int voice) => Playing.Remove(voice);
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        public bool IsPlaying(int voice) => Playing.Contains(voice);
        public void Update() { }
        public void Dispose() { }
    }

    private static readonly AudioClip Music = new("music", "/nowhere/music.ogg", 12f, 44100, 2);
    private static readonly AudioClip Coin = new("coin", "/nowhere/coin.wav", 0.2f, 22050, 1);

    private static (HeadlessHost Host, RecordingAudio Audio, AudioSource Source) Setup()
    {
        var host = new HeadlessHost();
        var audio = new RecordingAudio();
        host.World.Service<AudioDevice>().Backend = audio;
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        return (host, audio, source);
    }

    [Fact]
    public void Play_replaces_the_clip_and_disabling_the_source_stops_it()
    {
        var (host, audio, source) = Setup();
        using var _ = host;
        source.Clip = Music;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        Assert.True(source.IsPlaying);
        source.Play();
        Assert.Equal([("music", 0.5f, true), ("music", 0.5f, true)], audio.Plays);
        // The second Play got voice 2 and voice 1 was stopped, so a source has one clip playing at
        // a time even when the clip is the same.
        Assert.Equal([2], audio.Playing);
        source.GameObject.SetActive(false);
        Assert.Empty(audio.Playing);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Master_volume_mute_and_source_volume_reach_a_playing_clip_within_the_frame()
    {
        var (host, audio, source) = Setup();
        using var _ = host;
        var device = host.World.Service<AudioDevice>();
        device.MasterVolume = 0.5f;
        source.Clip = Music;
        source.Play();
        Assert.Equal(0.5f, audio.Volumes[1]);
        source.Volume = 0.4f;
        host.Step();
        // Master 0.5 times source 0.4 gives 0.2, compared to four decimals because the product is
        // a float.
        Assert.Equal(0.2f, audio.Volumes[1], 4);
        device.Muted = true;
        host.Step();
        Assert.Equal(0f, audio.Volumes[1]);
    }

    [Fact]
    public void One_shots_overlap_and_scale_the_source_volume()
    {
        var (host, audio, source) = Setup();
        using var _ = host;
        source.Volume = 0.8f;
        source.PlayOneShot(Coin);
        source.PlayOneShot(Coin, 0.5f);
        // The second shot's own scale multiplies the source volume: 0.8 times 0.5 is 0.4. Both are
        // recorded without looping.
        Assert.Equal([("coin", 0.8f, false), ("coin", 0.4f, false)], audio.Plays);
    }

    [Fact]
    public void A_failing_device_is_logged_and_the_game_goes_on()
    {
        var (host, audio, source) = Setup();
        using var _ = host;
        using var cap = Log.Capture();
        audio.Fail = true;
        source.Clip = Coin;
        source.Play();
        // The backend's exception must not come out of Play; it ends up in the log and the source
        // holds no playing voice.
        Assert.False(source.IsPlaying);
        Assert.Contains("Playing coin failed: device lost", cap.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Headless_worlds_play_silently_with_loops_holding_until_stopped()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Music;
        source.Loop = true;
        source.PlayOnAwake = true;
        // PlayOnAwake was set after the component was added, so switching the object off and on
        // gives the source a fresh enable to start from, with no call to Play.
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Nothing is asserted here: the step passes if a one-shot on the silent output does not
        // throw.
        source.PlayOneShot(Coin);
    }
    [Fact]
    public void When_the_host_swaps_the_sound_output_loops_carry_on_there_and_old_voices_touch_nothing_new()
    {
        var (host, before, music) = Setup();
        using var _ = host;
        music.Clip = Music;
        music.Loop = true;
        music.Play();
        var jingle = new GameObject("Jingle").AddComponent<AudioSource>();
        jingle.Clip = Coin;
        jingle.Play();

        var after = new RecordingAudio();
        host.World.Service<AudioDevice>().Backend = after;
        // This one-shot takes voice 1 on the new backend, so the music restarted there gets voice
        // 2, the number the jingle had on the old one.
        var other = new GameObject("Other").AddComponent<AudioSource>();
        other.PlayOneShot(Coin);
        host.Step();

        Assert.Equal([("coin", 1f, false), ("music", 1f, true)], after.Plays);
        Assert.True(music.IsPlaying);
        Assert.False(jingle.IsPlaying);
        // The jingle's old voice was also 2. Stopping it must not reach the new backend, where
        // that number now belongs to the music.
        jingle.Stop();
        Assert.Equal([1, 2], after.Playing.Order());
    }

    [Fact]
    public void A_source_on_an_inactive_object_does_not_play()
    {
        var (host, audio, source) = Setup();
        using var _ = host;
        source.Clip = Music;
        source.Loop = true;
        source.GameObject.SetActive(false);
        source.Play();
        Assert.Empty(audio.Plays);
        Assert.False(source.IsPlaying);
    }
}
