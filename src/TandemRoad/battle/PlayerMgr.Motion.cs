using System.Numerics;
using Stage.Core;
using Stage.Physics;
using Stage.Tweens;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Meta;

namespace TandemRoad.Battle;

// The run's motion: walking by travelled distance while the finger is down, steering by drags, ground following.
public sealed partial class PlayerMgr
{
    private const float GroundRayHeight = 10f;
    private const float ModelSmoothTime = 0.1f;

    /// <summary>One frame of the run; driven by the entry component only while the run state is Game.</summary>
    public void OnUpdate()
    {
        if (isSpin || isEnd) return;
        if (goPlayer is null || model is null) return;
        if (curDis >= length)
        {
            targetPos = goPlayer.Transform.Position;
            CheckResult();
            return;
        }

        float dt = World.Require.Time.DeltaTime;
        if (isTouch)
        {
            curDis += dt * speed;
            if (!isStair)
            {
                modelTargetPos.Y = Physics.Raycast(model.Position + new Vector3(0f, GroundRayHeight, 0f), -Vector3.UnitY,
                    out hit, float.PositiveInfinity, mask)
                    ? hit.Point.Y
                    : model.LocalPosition.Y;
            }
            playerFollow?.SetDistance(curDis);
            model.LocalPosition = SmoothDamp.Toward(model.LocalPosition, modelTargetPos, ref modelVelocity, ModelSmoothTime, dt);
        }
        FollowStep(dt);
    }

    public void OnPointerDown(object[] args)
    {
        if (args.Length > 0 && args[0] is PointerEventData data) downPos = data.Position;
        isTouch = true;
        SetKinematic(false);
        CheckHouse(new Vector3(downPos.X, downPos.Y, 0f));
        if (!isEnd && BattleMgr.Instance.state == BattleState.Game)
        {
            playerView?.SetWalk(phaseMan);
            follower?.SetWalk();
        }
    }

    /// <summary>
    /// Steers by the drag's sideways movement: a fifteenth of the screen's width spans the road, times the
    /// steering sensitivity the player chose (the keys and the controller drag the same pointer).
    /// </summary>
    public void OnDrag(object[] args)
    {
        if (model is null || args.Length == 0 || args[0] is not PointerEventData data) return;
        float width = World.Require.Screen.Width;
        if (width <= 0f) return;
        float dx = data.Delta.X * SteerSetting.Scale;
        float x = Math.Clamp((MaxX - MinX) / width * dx * trspeed + model.LocalPosition.X, MinX, MaxX);
        if (canCtrl) modelTargetPos.X = x;
    }

    public void OnPointerUp(object[] args)
    {
        isTouch = false;
        SetKinematic(true);
        foreach (var note in goMoneyList) note.Transform.TweenScale(0f, 0.1f);
        if (!isEnd && GameStateMgr.Instance.curState == GameState.Battle)
        {
            playerView?.SetIdle(phaseMan);
            follower?.SetIdle();
        }
    }

    /// <summary>Height of the ground under <paramref name="tr"/>, or 0 when there is none.</summary>
    public float GetGroundHeight(Transform tr) =>
        Physics.Raycast(tr.Position + new Vector3(0f, GroundRayHeight, 0f), -Vector3.UnitY, out hit, float.PositiveInfinity, mask)
            ? hit.Point.Y
            : 0f;

    /// <summary>Distance between two points on the ground plane.</summary>
    public float GetXZDis(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        return Vector3.Distance(a, b);
    }
}
