using System.Numerics;
using Stage.Core;
using Stage.Routines;
using Stage.Tweens;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Services;
using TandemRoad.UI;
using ZorvelGames;

namespace TandemRoad.Battle;

// The finish: at the road's end the couple walks on along the reward runway as far as the partners are
// apart, then either stops, or splits up (sofa and housework), or the leader climbs the reward stair
// dropping notes until the money runs out; the step landed on sets the multiplier, a house and a car
// of that size appear, and the result screen opens.
public sealed partial class PlayerMgr
{
    private const float EndSmoothTime = 0.1f;
    private const float RunwayPace = 1.5f;
    private const int ClothLimit = 3;
    private const string MoneyTemplate = "Money";
    private const float NoteScale = 7f;
    private const float LieTime = 0.3f;
    private const float PassClearance = 0.9f;
    private const float StepBackTime = 0.1f;
    private static readonly Vector3 NoteOffset = new(0f, 0.5f, -0.5f);
    private static readonly Vector3 MulProbeOffset = new(0f, 2f, 0.5f);
    private static readonly (string Point, float Time)[] ClimbApproach = [("pos1", 2f), ("pos2", 6.5f), ("pos3", 2.5f)];

    // The finish under way, so a level left before it ends (a restart from the developer screen) stops it.
    private RoutineHandle endView;

    /// <summary>Starts the finish, once per run.</summary>
    public void CheckResult()
    {
        if (isEnd) return;
        isEnd = true;
        endView = CoDelegator.Start(EndView(), nameof(EndView));
    }

    /// <summary>Stops a finish still under way, and the moves it started, before the couple is put back.</summary>
    private void StopFinish()
    {
        CoDelegator.Stop(endView);
        endView = RoutineHandle.None;
        if (goPlayer is not null) Tween.KillTarget(goPlayer.Transform);
        if (model is not null) Tween.KillTarget(model);
        if (manView is not null) Tween.KillTarget(manView.Transform);
        if (womanView is not null) Tween.KillTarget(womanView.Transform);
    }

    /// <summary>The finish routine, from the arrival at the road's end to the result screen.</summary>
    public IEnumerator<Wait> EndView()
    {
        var level = LevelMgr.Instance;
        if (goPlayer is null || model is null) yield break;
        var root = goPlayer.Transform;

        // Arrival at the road's end.
        SetKinematic(true);
        if (level.m_level > 1) AdManager.Instance.ShowInterstitialAD();
        float arrive = 7f / speed;
        if (level.trEndPos is not null) root.TweenMove(level.trEndPos.Position, arrive).SetEase(Ease.Linear);
        yield return Wait.Seconds(arrive);

        // How far down the runway the couple walks: all of it once the partners are two phases apart.
        targetPos = root.Position;
        int targetPhase = targetType == ItemType.Woman ? phaseWoman : phaseMan;
        float rewardProgress = targetPhase >= 2 ? 1f : phaseMan == 0 ? 0.1f : Math.Abs(phaseMan) * 0.5f + Math.Abs(progress) * 0.5f;
        rewardLength = length + level.GetRewardLength() * rewardProgress;
        var dir = level.GetDir();
        playerView?.HideFill();
        level.SetEndHumanType(phaseMan > 0);
        if (moneyCount > 0) level.SetSofa(false);

        // A level without a runway (no direction) would never get there: the walk is skipped.
        while (curDis < rewardLength && dir != Vector3.Zero)
        {
            float dt = World.Require.Time.DeltaTime;
            curDis += dir.Length() * dt * speed * RunwayPace;
            targetPos += dir * dt * speed * RunwayPace;
            model.LocalPosition = SmoothDamp.Toward(model.LocalPosition, modelTargetPos, ref modelVelocity, EndSmoothTime, dt);
            root.Position = SmoothDamp.Toward(root.Position, targetPos, ref velocity, EndSmoothTime, dt);
            yield return Wait.Frame;
        }

        if (rewardProgress < 1f)
        {
            playerView?.SetIdle(phaseMan);
            ShowEndResult(1f);
            yield break;
        }

        Split();
        if (manView is null || womanView is null) yield break;
        if (moneyCount < 1)
        {
            foreach (var step in SplitHome(level, manView, womanView)) yield return step;
            yield break;
        }
        foreach (var step in Climb(level, phaseMan >= 1 ? manView : womanView, phaseMan >= 0 ? womanView : manView))
            yield return step;
    }

    // The couple becomes the two figures, dressed by their phases; the loser of a clear lead holds a broom.
    private void Split()
    {
        if (model is not null) model.TweenMoveY(GetGroundHeight(model), 0.1f);
        playerView?.Show(false);
        DressFigures(1);
    }

    /// <summary>Shows both figures in their clothes; a partner behind by more than <paramref name="broomLead"/> phases holds a broom.</summary>
    private void DressFigures(int broomLead)
    {
        if (manView is null || womanView is null) return;
        manView.GameObject.SetActive(true);
        womanView.GameObject.SetActive(true);
        manView.SetCloth(Math.Clamp(phaseMan, -ClothLimit, ClothLimit));
        womanView.SetCloth(Math.Clamp(phaseWoman, -ClothLimit, ClothLimit));
        manView.SetBroom(phaseMan < -broomLead);
        womanView.SetBroom(phaseMan > broomLead);
    }

    // No money: the leader walks to the sofa and sits, the other cleans; level partners both clean.
    private IEnumerable<Wait> SplitHome(LevelMgr level, HumanView man, HumanView woman)
    {
        if (endCamera is not null) CameraFollowProxy.Instance.MoveToTarget(endCamera, 0.5f);
        woman.SetWalk(phaseMan < 0);
        man.SetWalk(phaseMan > 0);
        var sofa = level.trSofa;
        var work = level.trHouseWork;
        var manSpot = phaseMan > 0 ? sofa : work;
        var womanSpot = phaseMan < 0 ? sofa : work;
        if (manSpot is not null) man.MoveToTarget(manSpot, 1.8f, phaseMan > 0);
        if (womanSpot is not null) woman.MoveToTarget(womanSpot, 1.8f, phaseMan < 0);
        yield return Wait.Seconds(5f);
        ShowEndResult(1f);
        yield return Wait.Frame;
    }

    /// <summary>Switches to the result screen with a won run and its multiplier.</summary>
    private static void ShowEndResult(float mul)
    {
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        // Named calls up the layers (docs/architecture.md): the result screen opened by the switch is told the outcome.
        var result = GameOverWindow.IfMade;
        if (result is null) return;
        result.ShowResult(true);
        result.SetMul(mul);
    }

    // The leader carries the money up the reward stair while the other goes to the housework.
    private IEnumerable<Wait> Climb(LevelMgr level, HumanView view, HumanView standview)
    {
        canCtrl = false;
        var viewTr = view.Transform;
        float wait = 0.2f;
        if (level.trHouseWork is { } work)
        {
            // the other partner's way to the housework can lead straight through the carrier standing beside
            // them: then they first step out of the carrier's line, ahead when the housework lies ahead and
            // back when it lies behind, and go from there
            var standTr = standview.Transform;
            if (DistanceToPath(viewTr.Position, standTr.Position, work.Position) < PassClearance)
            {
                var ahead = Flat(model?.Forward ?? viewTr.Forward);
                float side = Vector3.Dot(work.Position - viewTr.Position, ahead) >= 0f ? 1f : -1f;
                standview.SetWalk(false);
                standTr.TweenMove(standTr.Position + ahead * (side * PassClearance), StepBackTime).SetEase(Ease.Linear);
                yield return Wait.Seconds(StepBackTime);
                wait -= StepBackTime;
            }
            standview.MoveToTarget(work, 0.4f, false);
        }
        view.SetMoney(moneyCount);
        view.SetMoneyIdle();
        CameraFollowProxy.Instance.ChangeTarget(viewTr);
        yield return Wait.Seconds(wait);

        view.SetMoneyWalk();
        foreach (var (point, time) in ClimbApproach)
        {
            var spot = level.goEnd?.Transform.Find(point);
            float t = time / speed;
            if (spot is not null)
            {
                FaceFlat(viewTr, spot.Position);
                viewTr.TweenMove(spot.Position, t).SetEase(Ease.Linear);
            }
            yield return Wait.Seconds(t);
        }

        // Up the stair: its steps climb along its own x.
        if (level.goStair is not null) FaceFlat(viewTr, viewTr.Position + level.goStair.Transform.Right);
        level.HideEnd();
        CameraFollowProxy.Instance.RotateToMoney();
        targetPos = viewTr.Position;
        int speedMul = 6 / Math.Clamp(level.m_level, 1, 6);
        float groundY = -0.1f;
        float interval = 0.8f / speed;
        float setMoneyTimer = interval;
        var endPos = level.goEnd?.Transform.Find("ChestPos")?.Position ?? targetPos;

        while (moneyCount > 0 && GetXZDis(targetPos, endPos) > 0.1f)
        {
            float dt = World.Require.Time.DeltaTime;
            view.SetMoneyEffect(true);
            if (setMoneyTimer >= interval)
            {
                setMoneyTimer = 0f;
                moneyCount -= speedMul;
                view.SetMoney(moneyCount);
                DropNote(viewTr);
            }
            else
            {
                setMoneyTimer += dt;
            }
            if (viewTr.Position.Y > groundY)
            {
                view.SetMoneyWalk();
                targetPos += viewTr.Forward * dt * speed;
                targetPos.Y += dt * speed * 0.5f;
                viewTr.Position = SmoothDamp.Toward(viewTr.Position, targetPos, ref velocity, EndSmoothTime, dt);
            }
            yield return Wait.Frame;
        }

        foreach (var step in Land(level, view, standview, endPos)) yield return step;
    }

    // A note from the pool drops behind the carrier's hands and pops to full size.
    private void DropNote(Transform view)
    {
        var note = ObjectPool.Instance.Get(MoneyTemplate, false);
        if (note is null) return;
        note.Transform.Position = view.TransformPoint(NoteOffset);
        note.Transform.Rotation = view.Rotation;
        note.Transform.LocalScale = Vector3.Zero;
        note.Transform.TweenScale(NoteScale, 0.1f);
        goMoneyList.Add(note);
        GameSounds.Play(GameSounds.NoteDrop);
    }

    // Out of money: the carrier falls onto the step below, whose multiplier builds the house; then both walk off.
    private IEnumerable<Wait> Land(LevelMgr level, HumanView view, HumanView standview, Vector3 endPos)
    {
        var viewTr = view.Transform;
        // A named call up the layers (docs/architecture.md): the stair's tip goes when the money runs out.
        BattleWindow.IfMade?.SetEndTip(false);
        view.SetMoneyEffect(false);
        view.SetFall();
        float groundY = GetGroundHeight(viewTr);
        float fall = Math.Max(0f, (viewTr.Position.Y - groundY) / (speed * 5f));
        // knocked back as the body goes down, so it lies with its feet and head on the step it fell on; at
        // once as far as keeps its arms out of a step's face just ahead, which it would fall down
        var back = -Flat(viewTr.Forward);
        viewTr.Position += back * LyingRoom.Clearance(viewTr.Position, viewTr.Forward, groundY, mask);
        viewTr.TweenMoveY(groundY, fall).SetEase(Ease.Linear);
        foreach (var note in goMoneyList) note.Transform.TweenScale(0f, 0.1f);
        yield return Wait.Seconds(fall);
        float slide = LyingRoom.Slide(viewTr.Position, viewTr.Forward, groundY, mask);
        if (slide != 0f) viewTr.TweenMoveBy(Flat(viewTr.Forward) * slide, LieTime).SetEase(Ease.OutQuad);

        view.SetFallIdle();
        view.SetMoney(0);
        yield return Wait.Seconds(1f);

        var probe = viewTr.Position + MulProbeOffset;
        float mul = GetMul(probe);
        int step = (int)mul;
        GameSounds.Play(GameSounds.Multiplier);
        CreateHouse(step);
        standview.SetIdle();
        standview.SetBroom(false);
        standview.SetCloth(Math.Abs(phaseMan));
        PlayEndEffect(probe);
        yield return Wait.For(CoDelegator.Start(level.HideStair(step)));
        // the other partner comes in up the path once the steps ahead have sunk, not standing in them
        standview.Transform.Position = viewTr.Position + viewTr.Forward * speed - viewTr.Right * 1.5f;
        standview.Transform.Rotation = viewTr.Rotation * MathX.Euler(0f, 180f, 0f);
        yield return Wait.Seconds(0.1f);

        bool happy = mul >= 15f;
        view.SetWalk(happy);
        viewTr.TweenMoveBy(viewTr.Forward * speed * 2.5f, 2.5f).SetEase(Ease.Linear).OnComplete(view.SetIdle);
        CameraFollowProxy.Instance.RotateToHouse();
        yield return Wait.Seconds(1f);

        standview.SetWalk(happy);
        standview.Transform.TweenRotate(viewTr.Rotation, 0.1f);
        standview.Transform.TweenMoveBy(viewTr.Forward * speed * 1.5f, 1.5f).SetEase(Ease.Linear).OnComplete(standview.SetIdle);
        yield return Wait.Seconds(1f);

        if (GetXZDis(targetPos, endPos) < 2f)
        {
            level.OpenChest();
            yield return Wait.Seconds(1.5f);
        }
        ShowEndResult(mul);
        yield return Wait.Frame;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // How near the point comes to the straight way from one place to another, on the ground plane.
    private static float DistanceToPath(Vector3 point, Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var ab = new Vector2(to.X, to.Z) - a;
        var ap = new Vector2(point.X, point.Z) - a;
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

    // Turns a figure about the vertical to face a point, so it walks where it goes and climbs the way the stair goes.
    private static void FaceFlat(Transform figure, Vector3 point)
    {
        var to = point - figure.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) figure.Rotation = MathX.LookRotation(to);
    }
}
