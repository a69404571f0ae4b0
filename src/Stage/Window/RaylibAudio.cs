/*
 * Plays clips as numbered voices: Play returns an id, and Stop, SetVolume and IsPlaying look it up
 * in the voice list. That list stays in starting order, because Play appends and removals keep the
 * order, and FreeCopy depends on this to find the oldest voice. Update has to be called regularly,
 * since it restarts loops and drops voices that have run out; until then an ended voice still
 * counts as playing and keeps its copy.
 */
using Raylib_cs;
using Stage.Audio;
using Stage.Logging;

namespace Stage.Window;

/// <summary>
/// Sound through raylib's audio device. Each file is loaded once (WAV, OGG) and played on up to
/// <see cref="VoicesPerClip"/> copies at a time, so quick repeats overlap; loops restart when they end.
/// A file that cannot be loaded is logged once and then stays silent.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend
{
    public const int VoicesPerClip = 4;

    private sealed class ClipSounds
    {
        /// <summary>
        /// The first copy owns the samples and the others are aliases of it; empty if loading
        /// failed.
        /// </summary>
        public Sound[] Copies = [];
        public bool Failed;
    }

    private struct Voice
    {
        public int Id;
        public Sound Sound;
        public bool Loop;
    }

    private readonly Dictionary<string, ClipSounds> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = [];
    /// <summary>
    /// Raised before use, so the first id is 1 and 0 is left to mean that nothing was played.
    /// </summary>
    private int _nextId;

    private RaylibAudio() { }

    /// <summary>Opens the sound device; null (after one warning) when the machine has none.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Log.Warning("No sound device: the game runs silent.");
        return null;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var sounds = Load(clip);
        if (sounds.Failed) return 0;
        var sound = FreeCopy(sounds);
        // A copy keeps the volume of its last use, so the new one is set before the sound starts.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        int id = ++_nextId;
        _voices.Add(new Voice { Id = id, Sound = sound, Loop = loop });
        return id;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        Raylib.StopSound(_voices[i].Sound);
        _voices.RemoveAt(i);
    }

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0) Raylib.SetSoundVolume(_voices[i].Sound, volume);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update()
    {
        // Runs backwards so that removing a voice doesn't make the loop skip its neighbour.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            // A loop restarts on the same copy and keeps its id, so the caller can still stop it.
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var clip in _clips.Values)
        {
            // Aliases share the samples of the first copy, so they go before it.
            for (int i = clip.Copies.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(clip.Copies[i]);
            if (clip.Copies.Length > 0) Raylib.UnloadSound(clip.Copies[0]);
        }
        _clips.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private ClipSounds Load(AudioClip clip)
    {
        // Failed entries are found here too, which is why a bad file is neither tried nor logged
        // again.
        if (_clips.TryGetValue(clip.FilePath, out var known)) return known;
        var entry = new ClipSounds();
        // A missing file gives an empty sound, which fails the validity check below like an
        // unreadable one.
        var sound = File.Exists(clip.FilePath) ? Raylib.LoadSound(clip.FilePath) : default;
        if (Raylib.IsSoundValid(sound))
        {
            entry.Copies = new Sound[VoicesPerClip];
            entry.Copies[0] = sound;
            for (int i = 1; i < VoicesPerClip; i++) entry.Copies[i] = Raylib.LoadSoundAlias(sound);
        }
        else
        {
            entry.Failed = true;
            Log.Error($"Cannot load the sound {clip.Name} ({clip.FilePath}).");
        }
        _clips[clip.FilePath] = entry;
        return entry;
    }

    // A copy no voice holds, else the one whose voice started longest ago.
    private Sound FreeCopy(ClipSounds sounds)
    {
        foreach (var s in sounds.Copies)
            if (VoiceOf(s) < 0) return s;
        // Every copy has a voice by now, so no index is -1 and the lowest is the oldest: with
        // voices at 5, 2, 7 and 3, the one at 2 is stopped. Its id then matches nothing, and
        // IsPlaying returns false for it.
        int oldest = int.MaxValue;
        foreach (var s in sounds.Copies) oldest = Math.Min(oldest, VoiceOf(s));
        var taken = _voices[oldest].Sound;
        Raylib.StopSound(taken);
        _voices.RemoveAt(oldest);
        return taken;
    }

    private int VoiceOf(Sound sound)
    {
        // Each copy, alias or not, has its own stream buffer, so that pointer tells apart copies
        // that share samples.
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Sound.Stream.Buffer == sound.Stream.Buffer) return i;
        return -1;
    }
}
