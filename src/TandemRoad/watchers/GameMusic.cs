using Stage.Core;
using TandemRoad.Battle;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Services;
using TandemRoad.UI;

namespace TandemRoad.Watchers;

/// <summary>
/// Picks the music for what is on screen: the bouncy loop on the road and the result screen, the calm one
/// in the house and the shop. It only changes track when the place changes, and follows the sound switch.
/// </summary>
public sealed class GameMusic : Component
{
    public const string RunTrack = "music_run";
    public const string HomeTrack = "music_home";

    private string? _playing;

    /// <summary>The track that belongs on screen now, or null before the game has reached its first state.</summary>
    public static string? Wanted()
    {
        var state = GameStateMgr.Instance.curState;
        if (state is GameState.None or GameState.Loading) return null;
        if (HouseMgr.Instance.IsShown || WindowMgr.Instance.openList.Contains(nameof(ShopWindow))) return HomeTrack;
        return RunTrack;
    }

    protected override void Update()
    {
        var wanted = Wanted();
        if (wanted is null || wanted == _playing) return;
        _playing = wanted;
        SoundMgr.Instance.PlayMusic(wanted);
        GameAudio.Apply();
    }
}
