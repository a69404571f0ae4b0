using System.Globalization;
using Sdks.Ads;
using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// Two levels played by the bot through the pointer, from a fresh install: a picture each time the game
/// passes into another state (battle screen, run, lucky wheel, advertisement, result screen, next level),
/// once that state's screen has settled.
/// </summary>
public sealed class PlayThroughShots : IShotSet
{
    private const float Settle = 0.6f;

    public string Name => "playthrough";
    public string Description => "two levels played by the bot: one picture of every state it passes";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => BattleWindow.Instance is { hasOpen: true } && !(LoadingWindow.Instance?.GameObject.ActiveSelf ?? false), 20f, "the battle screen");
        var bot = AutoPlayer.Attach(AutoPlayStrategy.target);
        bot.adChance = 1;
        int first = LevelMgr.Instance.m_level, count = 0;
        string? last = null;
        double end = shooter.World.Time.RealTime + 300;
        while (LevelMgr.Instance.m_level < first + 2 && shooter.World.Time.RealTime < end)
        {
            var now = State(shooter);
            if (now != last)
            {
                last = now;
                yield return Shooter.Seconds(Settle);
                // A state that was over before its screen settled is shown as what came after it.
                yield return shooter.Shot((++count).ToString("00", CultureInfo.InvariantCulture) + "-" + State(shooter));
            }
            yield return Wait.Frame;
        }
        yield return Shooter.Seconds(Settle);
        yield return shooter.Shot((++count).ToString("00", CultureInfo.InvariantCulture) + "-" + State(shooter));
    }

    private static string State(Shooter shooter)
    {
        var level = "level" + LevelMgr.Instance.m_level.ToString(CultureInfo.InvariantCulture);
        if (shooter.World.Scene.FindFirstActive<AdOverlay>() is { } ad) return level + "-ad-" + ad.OverlayKind.ToString().ToLowerInvariant();
        if (SpinWindow.Instance is { hasOpen: true }) return level + "-wheel";
        if (HouseMgr.Instance.IsShown) return level + "-house";
        if (ShopWindow.Instance is { hasOpen: true }) return level + "-shop";
        var state = GameStateMgr.Instance.curState;
        if (state == GameState.GameOver) return level + "-result";
        if (state != GameState.Battle) return level + "-" + state.ToString().ToLowerInvariant();
        if (PlayerMgr.Instance.isEnd) return level + "-finish";
        return level + "-" + BattleMgr.Instance.state.ToString().ToLowerInvariant();
    }
}
