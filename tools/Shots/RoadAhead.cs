using System.Numerics;
using Stage.Core;
using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.Shots;

/// <summary>What the road sets share: going to a level as the result screen's way back does, and finding a piece ahead of the couple.</summary>
public static class RoadAhead
{
    /// <summary>Puts the game at the start of <paramref name="level"/>, through the game-over state and back.</summary>
    public static IEnumerable<Wait> GoTo(int level)
    {
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        yield return Wait.Frame;
        LevelMgr.Instance.Level = level;
        LevelMgr.Instance.LoadLevel();
        PlayerMgr.Instance.Reset();
        BattleMgr.Instance.state = BattleState.Wait;
        GameStateMgr.Instance.SwitchState(GameState.Battle);
        yield return Wait.Frame;
    }

    /// <summary>A live piece of that kind (and <paramref name="which"/>, if given) between <paramref name="near"/> and <paramref name="far"/> ahead of the couple.</summary>
    public static bool Ahead<T>(PlayerMgr player, float near, float far, Func<T, bool>? which = null) where T : Component
    {
        var level = LevelMgr.Instance.goLevel;
        if (level is null || player.model is null) return false;
        var found = new List<T>();
        level.GetComponentsInChildren(found);
        var forward = player.model.Forward;
        foreach (var piece in found)
        {
            if (which is not null && !which(piece)) continue;
            var to = piece.Transform.Position - player.model.Position;
            float ahead = Vector3.Dot(to, forward);
            if (ahead > near && ahead < far && MathF.Abs(Vector3.Dot(to, player.model.Right)) < 6f) return true;
        }
        return false;
    }
}
