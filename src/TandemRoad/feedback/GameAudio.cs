using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.Feedback;

/// <summary>
/// The setting screen's sound switch for the whole game: with music off, the music and the sounds both go
/// quiet at once, and come back when it is on again.
/// </summary>
public static class GameAudio
{
    public const float MusicVolume = 0.55f;
    public const float SoundVolume = 0.9f;

    public static void Apply()
    {
        bool off = !SettingsMgr.Instance.OpenMusic;
        var player = SoundMgr.Instance;
        player.SetMusicVol(MusicVolume, off);
        player.SetSoundVo(SoundVolume, off);
    }
}
