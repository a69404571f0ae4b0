using Sdks.Ads;
using Stage.Input;
using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// One whole run of a fresh install: the battle screen before the run, the question panel mid-run, the
/// money climb up the reward stair, the house at the end, the result screen and its coins. The finger
/// holds and steers through the touch area; the developer key M keeps the man ahead so there is money
/// to climb with, and the finish's advertisement is closed with its close button.
/// </summary>
public sealed class RunShots : IShotSet
{
    public string Name => "run";
    public string Description => "a whole run: before the start, the question panel, the money climb, the house, the result screen and its coins";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        var player = PlayerMgr.Instance;
        yield return shooter.Until(() => BattleWindow.Instance is { hasOpen: true } && !(LoadingWindow.Instance?.GameObject.ActiveSelf ?? false), 20f, "the battle screen");
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("before");

        shooter.Down(0.5f, 0.42f);
        yield return Wait.Frame;
        var drag = shooter.Drag(0.5f, 0.42f, 0.52f, 0.42f, 4);
        while (drag.MoveNext()) yield return drag.Current;
        for (int i = 0; i < 6; i++) foreach (var step in Feed(shooter)) yield return step;

        yield return shooter.Until(() => BattleWindow.Instance?.goQuestion?.ActiveSelf ?? false, 40f, "a question gate");
        // As the panel finishes sliding in; the answer gates right after close it again.
        yield return Shooter.Seconds(0.55f);
        yield return shooter.Shot("question");

        // Keep the man ahead until the road ends, whatever the gates say.
        while (!player.isEnd)
        {
            foreach (var step in Feed(shooter)) yield return step;
            yield return Shooter.Seconds(0.5f);
        }
        shooter.Up(0.52f, 0.42f);

        // From level 2 on an interstitial advertisement shows as the couple arrives: close it as a player would.
        yield return shooter.Until(() => Overlay(shooter) is not null, 4f, "the finish's advertisement");
        if (Overlay(shooter) is { } ad)
        {
            yield return shooter.Until(() => ad.CanClose, 30f, "the advertisement's close button");
            var close = ad.CloseButtonPoint;
            var tapClose = shooter.Tap(close.X / shooter.World.Screen.Width, close.Y / shooter.World.Screen.Height);
            while (tapClose.MoveNext()) yield return tapClose.Current;
        }

        yield return shooter.Until(() => player.goMoneyList.Count >= 5, 30f, "the money climb");
        yield return shooter.Shot("climb");

        yield return shooter.Until(HouseStands, 30f, "the house");
        yield return Shooter.Seconds(2.5f);
        yield return shooter.Shot("house");

        yield return shooter.Until(() => GameOverWindow.Instance is { hasOpen: true }, 30f, "the result screen");
        yield return Shooter.Seconds(1.2f);
        yield return shooter.Shot("result");

        if (GameOverWindow.Instance?.btnNext?.GetComponent<Stage.UI.RectTransform>() is { } collect)
        {
            var at = collect.ScreenRect.Center;
            var tap = shooter.Tap(at.X / shooter.World.Screen.Width, at.Y / shooter.World.Screen.Height);
            while (tap.MoveNext()) yield return tap.Current;
        }
        yield return Shooter.Seconds(0.5f);
        yield return shooter.Shot("coins");
    }

    private static AdOverlay? Overlay(Shooter shooter) => shooter.World.Scene.FindFirstActive<AdOverlay>();

    private static bool HouseStands()
    {
        var stair = LevelMgr.Instance.goStair?.Transform;
        if (stair is null) return false;
        for (int i = 0; i < stair.ChildCount; i++)
            if (stair.GetChild(i).Name.StartsWith("EndHouse_", StringComparison.Ordinal)) return true;
        return false;
    }

    private static IEnumerable<Wait> Feed(Shooter shooter)
    {
        shooter.Press(Key.M);
        yield return Wait.Frame;
        shooter.Release(Key.M);
        yield return Wait.Frame;
    }
}
