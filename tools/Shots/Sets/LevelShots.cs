using Stage.Logging;
using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// One level of each look played by the bot for the target partner, pictured mid-run with gates and
/// pieces ahead, and a question gate close up as the couple walks toward it.
/// </summary>
public sealed class LevelShots : IShotSet
{
    public string Name => "levels";
    public string Description => "one level per band mid-run with gates and pieces in view, a question gate close up and a stair ahead";

    // A level of each band and the distances along its road worth a picture.
    private static readonly (int Level, float[] At)[] Runs =
    [
        (3, [30f, 90f]),
        (8, [40f, 120f]),
        (13, [40f, 130f]),
        (18, [30f, 140f]),
    ];

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        yield return Shooter.Seconds(0.5f);
        var bot = AutoPlayer.Attach(AutoPlayStrategy.target);
        var player = PlayerMgr.Instance;
        bool questionShot = false, stairShot = false;
        foreach (var (level, at) in Runs)
        {
            foreach (var step in RoadAhead.GoTo(level)) yield return step;
            yield return shooter.Until(() => BattleMgr.Instance.state == BattleState.Game, 10f, "the run to start");
            // Every picture of the level is looked for on each frame of one walk down the road, so one that
            // never comes (no stair on this road) does not hold the others back until the finish.
            int next = 0;
            while (!player.isEnd)
            {
                if (!questionShot && RoadAhead.Ahead<QuestionDoor>(player, 12f, 14f))
                {
                    yield return shooter.Shot("question");
                    questionShot = true;
                }
                else if (!stairShot && level >= 8 && RoadAhead.Ahead<Stair>(player, 16f, 18f))
                {
                    // A lane snap and the steps up to a raised stretch, as they come into view.
                    yield return shooter.Shot("stair");
                    stairShot = true;
                }
                else if (next < at.Length && player.curDis >= at[next] && (RoadAhead.Ahead<Door>(player, 15f, 17f) || player.curDis >= at[next] + 30f))
                {
                    // Past the distance, with a pair of gates some way ahead (or the road as it is 30 m on).
                    yield return shooter.Shot($"level{level}-{at[next]:0}m");
                    next++;
                }
                else yield return Wait.Frame;
            }
            for (; next < at.Length; next++) Log.Warning($"Shots: level {level}'s road ended before {at[next]:0} m.");
            yield return Shooter.Seconds(0.3f);
        }
        GameObjectDestroy(bot);
    }

    private static void GameObjectDestroy(AutoPlayer bot) => Stage.Core.GameObject.Destroy(bot.GameObject);
}
