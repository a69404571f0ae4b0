using Stage.Core;
using Stage.Paths;
using Stage.Routines;
using Stage.UI;
using TandemRoad.Feedback;

namespace TandemRoad.Battle;

// What the road's pieces ask of the couple: the target choice, lane snaps, stairs, falls and forks.
public sealed partial class PlayerMgr
{
    private const float FallGravity = 2.7f;

    /// <summary>Only the run's first select gate picks the target partner; later ones change nothing.</summary>
    public void OnChangeTarget(object[] args)
    {
        if (haveChange) return;
        if (args.Length == 0 || args[0] is not ItemType type) return;
        haveChange = true;
        targetType = type;
        LevelMgr.Instance.ChangeTarget(type);
        goCanvas?.SetActive(true);
        SetEnabled(imgMan, type == ItemType.Man);
        SetEnabled(imgWoman, type == ItemType.Woman);
        playerView?.OnChangeTarget(type);
    }

    /// <summary>Snaps the steering target to a lane and locks steering, unless it is locked already.</summary>
    public void ChangeTargetX(float x)
    {
        if (!canCtrl) return;
        canCtrl = false;
        modelTargetPos.X = x;
    }

    public void CanCtrl() => canCtrl = true;

    /// <summary>Walks the couple's height to <paramref name="y"/> at walking speed, with steering locked meanwhile.</summary>
    public IEnumerator<Wait> WalkStair(float x, float y, bool changeX)
    {
        if (isStair && !canCtrl) yield break;
        canCtrl = false;
        isStair = true;
        bool isUp = modelTargetPos.Y < y;
        float sign = isUp ? 1f : -1f;
        if (changeX) modelTargetPos.X = x;
        while (CheckStair(isUp, y))
        {
            modelTargetPos.Y += sign * World.Require.Time.DeltaTime * speed;
            yield return Wait.Frame;
        }
        isStair = false;
        if (model is not null) modelTargetPos.Y = model.LocalPosition.Y;
        canCtrl = true;
    }

    /// <summary>Whether the height target has not yet passed <paramref name="y"/> in the walk's direction.</summary>
    public bool CheckStair(bool isUp, float y) => isUp ? modelTargetPos.Y < y : y < modelTargetPos.Y;

    /// <summary>Drops the couple's target height to zero under growing speed; nothing while steering is locked or on a stair.</summary>
    public IEnumerator<Wait> Fall(float x)
    {
        if (!canCtrl || isStair) yield break;
        if (targetPos.Y > 0f)
        {
            GameSounds.Play(GameSounds.Fall);
            GameRumble.Fall();
        }
        float fallSpeed = 0f;
        while (targetPos.Y > 0f)
        {
            float dt = World.Require.Time.DeltaTime;
            fallSpeed -= FallGravity * dt;
            targetPos.Y += fallSpeed;
            yield return Wait.Frame;
        }
        targetPos.Y = 0f;
    }

    /// <summary>Continues on another road at the same travelled distance; the run still ends at the first road's length.</summary>
    public void SetRoad(SplinePath path)
    {
        road = path;
        if (playerFollow is not null) playerFollow.Path = path;
    }

    private static void SetEnabled(Image? image, bool enabled)
    {
        if (image is not null) image.Enabled = enabled;
    }
}
