using System.Numerics;
using Stage.Animation;
using Stage.Core;
using Stage.Physics;
using Stage.Tweens;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>
/// A walker in two variants ("Man" and "Woman" children). It may pace between two points; touching it
/// once adds a quarter step to its partner, and it follows the couple for a while unless someone
/// already does.
/// </summary>
public sealed class HumanItem : Component, ITargetSwitch, ITriggerListener
{
    public const float AddValue = 0.25f;
    public const float PatrolTime = 2f;
    public const float TurnTime = 0.1f;
    public const float FollowTime = 0.1f;

    public ItemType ItemType;
    public ItemType defaultType;
    public GameObject? goMan;
    public GameObject? goWoman;
    public bool isWalk;
    public Vector3 offsetMan = new(-1.2f, 0f, 0f);
    public Vector3 offsetWoman = new(1.2f, 0f, 0f);
    public Vector3 startPos;
    public Vector3 endPos;
    public bool isEnd;
    public bool isComplete;

    private Action? _onMoved;
    private Action? _onTurned;

    protected override void Awake()
    {
        goMan = Transform.Find("Man")?.GameObject;
        goWoman = Transform.Find("Woman")?.GameObject;
        _onMoved = OnMoved;
        _onTurned = OnTurned;
        ChangeTarget(ItemType.Man);
        if (isWalk)
        {
            SetWalk();
            Move();
        }
    }

    public void ChangeTarget(ItemType target)
    {
        ItemType = PieceRules.Flip(target, defaultType);
        PieceRules.ShowSide(goMan, goWoman, ItemType);
        if (isWalk) Fire("Walk");
    }

    /// <summary>One leg of the patrol: to the far end, or back to the start once it has been there.</summary>
    public void Move() => Transform.TweenMove(isEnd ? startPos : endPos, PatrolTime).SetEase(Ease.Linear).OnComplete(_onMoved!);

    private void OnMoved()
    {
        isEnd = !isEnd;
        var next = isEnd ? startPos : endPos;
        var heading = next - Transform.Position;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f)
        {
            OnTurned();
            return;
        }
        Transform.TweenRotate(MathX.LookRotation(Vector3.Normalize(heading), Vector3.UnitY), TurnTime).OnComplete(_onTurned!);
    }

    private void OnTurned()
    {
        if (isWalk) Move();
    }

    public void SetWalk() => Fire("Walk");

    public void SetIdle() => Fire("Idle");

    /// <summary>Keeps beside the couple's body: the man to its left, the woman to its right.</summary>
    public void Follow(Transform target)
    {
        var offset = ItemType == ItemType.Man ? offsetMan : offsetWoman;
        Transform.TweenMove(Vector3.Transform(offset, target.LocalToWorld), FollowTime).SetEase(Ease.Linear);
        Transform.TweenRotate(target.Rotation, FollowTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isComplete || !PieceRules.IsCouple(other)) return;
        PieceRules.SendGetItem(ItemType, AddValue);
        ParticleMgr.Instance.CreateParticle(PieceRules.Heart(ItemType), Transform.Position + new Vector3(0f, 1.5f, 0f));
        isWalk = false;
        World.Require.Service<TweenRunner>().KillTarget(Transform);
        GameObject.SetActive(PlayerMgr.Instance.AddFollow(this));
        isComplete = true;
        PieceRules.Squash();
    }

    private void Fire(string trigger)
    {
        goMan?.GetComponent<Animator>()?.SetTrigger(trigger);
        goWoman?.GetComponent<Animator>()?.SetTrigger(trigger);
    }
}
