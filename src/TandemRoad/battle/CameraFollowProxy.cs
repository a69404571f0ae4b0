using System.Numerics;
using Stage.Core;
using Stage.Tweens;
using TandemRoad.Framework;

namespace TandemRoad.Battle;

/// <summary>
/// The camera rig beside the couple's model: keeps its offset to the target and follows it smoothly,
/// poses the camera inside it for the start screen, the run, the money climb and the house, and flies
/// the camera to fixed camera points. In end-camera mode a level starts at the reward end and the rig
/// flies back to the couple before the run starts.
/// </summary>
public sealed class CameraFollowProxy : SingletonMonoBehavior<CameraFollowProxy>
{
    private const float PoseTime = 0.5f;
    private static readonly Vector3 StartCameraPos = new(0f, 0.56f, -3.3f);
    // The climb seen from behind and to the right of the carrier, a little higher than the run's view:
    // the carrier low in the middle, the numbered risers ahead facing the camera, the notes dropping between.
    private static readonly Vector3 MoneyEul = new(-4f, -8f, 0f);
    private static readonly Vector3 MoneyPos = new(1.5f, 1f, -3f);
    private static readonly Vector3 HouseEul = new(0.522f, -2.737f, -0.187f);
    private static readonly Vector3 HousePos = new(0.26f, 0.75f, -6.8f);

    public Transform? target;
    public Vector3 offset;
    public bool isFollow;
    public Vector3 originEul;
    public float smoothTime = 0.2f;
    public Vector3 velocity;
    public Transform? camera;
    public float backTime = 1f;

    /// <summary>Follows <paramref name="followTarget"/>, measuring the rig's offset to it as placed in the template.</summary>
    public void Init(Transform followTarget)
    {
        camera = Transform.Find("Main Camera");
        target = followTarget;
        originEul = camera?.LocalEulerAngles ?? Vector3.Zero;
        offset = Transform.LocalPosition - followTarget.LocalPosition;
        Reset();
    }

    /// <summary>Back to the follow position (or the reward end in end-camera mode) with the start-screen pose.</summary>
    public void Reset()
    {
        if (PlayerMgr.Instance.isCameraShowEnd)
        {
            isFollow = false;
            var reward = LevelMgr.Instance.trRewardPos;
            if (reward is not null) Transform.Position = reward.Position + offset;
        }
        else if (target is not null)
        {
            Transform.LocalPosition = target.LocalPosition + offset;
        }
        if (camera is null) return;
        Tween.KillTarget(camera);
        camera.LocalPosition = StartCameraPos;
        camera.LocalEulerAngles = originEul;
    }

    /// <summary>Follows another transform, moving the rig under its parent so both share one local space.</summary>
    public void ChangeTarget(Transform newTarget)
    {
        target = newTarget;
        Transform.SetParent(newTarget.Parent, true);
    }

    /// <summary>Stops following and flies the camera onto a fixed camera point; time 0 jumps.</summary>
    public void MoveToTarget(Transform point, float time)
    {
        isFollow = false;
        if (camera is null) return;
        Tween.KillTarget(camera);
        if (time <= 0f)
        {
            camera.SetPositionAndRotation(point.Position, point.Rotation);
            return;
        }
        camera.TweenMove(point.Position, time);
        camera.TweenRotate(point.Rotation, time);
    }

    /// <summary>Flies the rig from the reward end back to the couple, then starts the run.</summary>
    public void BackToStart()
    {
        isFollow = false;
        if (target is null) return;
        Tween.KillTarget(Transform);
        Transform.TweenMove(target.Position + offset, backTime).OnComplete(BattleMgr.Instance.StartBattle);
        if (camera is not null) camera.TweenLocalRotate(originEul, backTime);
    }

    public void RotateToGame() => Pose(Vector3.Zero, Vector3.Zero);

    public void RotateToMoney() => Pose(MoneyEul, MoneyPos);

    public void RotateToHouse() => Pose(HouseEul, HousePos);

    private void Pose(Vector3 euler, Vector3 position)
    {
        if (camera is null) return;
        Tween.KillTarget(camera);
        camera.TweenLocalRotate(euler, PoseTime);
        camera.TweenLocalMove(position, PoseTime);
    }

    protected override void LateUpdate()
    {
        if (!isFollow || target is null) return;
        Transform.LocalPosition = SmoothDamp.Toward(Transform.LocalPosition, target.LocalPosition + offset, ref velocity,
            smoothTime, World.Require.Time.DeltaTime);
    }
}
