using Sdks.Ads;
using Stage.Core;
using Stage.Logging;
using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// The moments a new player judges the game by, each pictured as a player sees it: the level bar on
/// levels 18, 21 and 31; then the bot plays level 18 (a gate walked through frame by frame, the question
/// panel and the question gate ahead, the HUD with money in hand, the result screen's buttons), level 7
/// (the fork's signs from afar and close, a raised stretch's drop) and level 4 (the lucky wheel's win).
/// </summary>
public sealed class PolishShots : IShotSet
{
    private const int GateFrames = 18;
    private const int GateFrameGap = 8;

    public string Name => "polish";
    public string Description => "the level bar on 18, 21, 31, a gate pass frame by frame, a drop, the fork's signs, the question, the HUD's money, the result buttons and the wheel's win";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => BattleWindow.Instance is { hasOpen: true } && !(LoadingWindow.Instance?.GameObject.ActiveSelf ?? false), 20f, "the battle screen");
        foreach (int level in new[] { 18, 21, 31 })
        {
            foreach (var step in RoadAhead.GoTo(level)) yield return step;
            yield return Shooter.Seconds(1f);
            yield return shooter.Shot($"levelbar-{level}");
        }

        var bot = AutoPlayer.Attach(AutoPlayStrategy.target);
        var seen = new HashSet<string>();
        foreach (int level in new[] { 18, 7, 4 })
        {
            foreach (var step in RoadAhead.GoTo(level)) yield return step;
            yield return shooter.Until(() => BattleMgr.Instance.state == BattleState.Game, 10f, "the run to start");
            var road = WalkTheRoad(shooter, level, seen, bot);
            while (road.MoveNext()) yield return road.Current;
        }
        foreach (var name in new[] { "gate-1", "question-ahead", "question-open", "hud-money", "result", "fork-far", "fork-near", "drop-1", "wheel-win" })
            if (!seen.Contains(name)) Log.Warning($"Shots: polish found no moment for {name}.");
        Stage.Core.GameObject.Destroy(bot.GameObject);
    }

    // Each moment is looked for on every frame of one walk down the road, and pictured the first time it comes.
    private static IEnumerator<Wait> WalkTheRoad(Shooter shooter, int level, HashSet<string> seen, AutoPlayer bot)
    {
        var player = PlayerMgr.Instance;
        var battle = BattleWindow.Instance!;
        float lastY = player.model!.Position.Y;
        while (!player.isEnd)
        {
            float y = player.model.Position.Y;
            bool falling = y < lastY - 0.02f;
            lastY = y;
            if (!seen.Contains("gate-1") && RoadAhead.Ahead<Door>(player, 10f, 11f, d => d.DoorType == DoorType.Add))
            {
                // Through an add gate, a picture every few frames, from ten metres before it until the camera too has gone through.
                for (int i = 1; i <= GateFrames; i++)
                {
                    yield return shooter.Shot($"gate-{i}");
                    seen.Add($"gate-{i}");
                    for (int f = 1; f < GateFrameGap; f++) yield return Wait.Frame;
                }
            }
            else if (Once(seen, "question-ahead", RoadAhead.Ahead<QuestionDoor>(player, 18f, 22f)))
                yield return shooter.Shot("question-ahead");
            else if (Once(seen, "question-open", battle.goQuestion?.ActiveSelf ?? false))
            {
                // once the panel has risen to its place
                yield return Shooter.Seconds(0.6f);
                yield return shooter.Shot("question-open");
            }
            else if (Once(seen, "hud-money", player.moneyCount >= 30 && !(battle.goQuestion?.ActiveSelf ?? false)))
                yield return shooter.Shot("hud-money");
            else if (Once(seen, "fork-far", RoadAhead.Ahead<ChooseRoad>(player, 22f, 26f)))
                yield return shooter.Shot("fork-far");
            else if (Once(seen, "fork-near", RoadAhead.Ahead<ChooseRoad>(player, 9f, 12f)))
                yield return shooter.Shot("fork-near");
            else if (Once(seen, "drop-1", falling && !player.isStair))
            {
                yield return shooter.Shot("drop-1");
                for (int i = 2; i <= 3; i++)
                {
                    for (int f = 0; f < 6; f++) yield return Wait.Frame;
                    yield return shooter.Shot($"drop-{i}");
                }
            }
            else if (level == 4 && SpinWindow.Instance is { hasOpen: true } wheel && !seen.Contains("wheel-win"))
            {
                yield return shooter.Until(() => wheel.IsSpinning, 10f, "the bot to spin the wheel");
                yield return shooter.Until(() => !wheel.IsSpinning, 10f, "the wheel to stop");
                yield return Shooter.Seconds(0.45f);
                yield return shooter.Shot("wheel-win");
                seen.Add("wheel-win");
            }
            else yield return Wait.Frame;
        }
        if (level != 18) yield break;
        // The finish's advertisement is the bot's to close; the result screen comes after it.
        yield return shooter.Until(() => GameOverWindow.Instance is { hasOpen: true } && shooter.World.Scene.FindFirstActive<AdOverlay>() is null, 60f, "the result screen");
        // The bot would collect 1.2 s after the screen opens: it waits while the buttons are pictured.
        bot.Enabled = false;
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("result");
        seen.Add("result");
        bot.Enabled = true;
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 10f, "the next level");
    }

    private static bool Once(HashSet<string> seen, string name, bool now) => now && seen.Add(name);
}
