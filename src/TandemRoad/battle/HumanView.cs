using System.Globalization;
using System.Numerics;
using Stage.Animation;
using Stage.Core;
using Stage.Tweens;

namespace TandemRoad.Battle;

/// <summary>
/// One partner as a figure of its own ("Model/man", "Model/woman"), used when the couple splits up at the
/// spin and at the finish: walks to a spot and sits or cleans, walks back, carries and drops money, falls.
/// </summary>
public sealed class HumanView : Component
{
    private const float TurnTime = 0.2f;

    public Animator? anim;
    public Dictionary<int, GameObject> manCloths = [];
    public GameObject? goBrrom;
    public Vector3 originPos;
    public Vector3 originEul;
    public GameObject? smoke;
    public bool isFall;
    public bool isWalk;
    public MoneyProxy? money;
    public SkinProxy? skin;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (Transform.Find("Cloth") is { } cloth)
        {
            for (int i = 0; i < cloth.ChildCount; i++)
            {
                var child = cloth.GetChild(i).GameObject;
                if (int.TryParse(child.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) manCloths[level] = child;
            }
        }
        smoke = Transform.Find("dasaoyanwu")?.GameObject;
        goBrrom = GameObject.GetComponentInChildren<PositionProxy>(true)?.GameObject;
        originPos = Transform.LocalPosition;
        originEul = Transform.LocalEulerAngles;
        money = GameObject.GetComponentInChildren<MoneyProxy>(true);
        skin = GameObject.GetComponentInChildren<SkinProxy>(true);
        SetMoney(0);
        SetBroom(false);
        SetSkin(0);
        smoke?.SetActive(false);
    }

    /// <summary>A happy walk for the winner, a sad one otherwise.</summary>
    public void SetWalk(bool win) => anim?.SetTrigger(win ? "WalkHappy" : "WalkSad");

    /// <summary>The winner sits; the other cleans in a cloud of dust.</summary>
    public void SetAct(bool win)
    {
        if (win)
        {
            anim?.SetTrigger("Sit");
            return;
        }
        anim?.SetTrigger("Clean");
        smoke?.SetActive(true);
    }

    public void SetIdle() => anim?.SetTrigger("Idle");

    public void SetFall()
    {
        if (isFall) return;
        isFall = true;
        isWalk = false;
        anim?.SetTrigger("Fall");
    }

    public void SetFallIdle() => anim?.SetTrigger("FallIdle");

    /// <summary>Starts the walk with money in hand; repeated calls fire it once until a fall or a stop.</summary>
    public void SetMoneyWalk()
    {
        if (isWalk) return;
        isFall = false;
        isWalk = true;
        anim?.SetTrigger("MoneyWalk");
    }

    public void SetMoneyIdle()
    {
        anim?.SetTrigger("MoneyIdle");
        isFall = isWalk = false;
    }

    public void SetThirdWalk() => anim?.SetTrigger("ThirdWalk");

    public void SetCry() => anim?.SetTrigger("Cry");

    public void SetKiss() => anim?.SetTrigger("Kiss");

    /// <summary>Shows exactly the clothes of this level (none when there are none).</summary>
    public void SetCloth(int level)
    {
        foreach (var (key, cloth) in manCloths) cloth.SetActive(key == level);
    }

    public void SetBroom(bool isActive) => goBrrom?.SetActive(isActive);

    public void SetSkin(int skinId) => skin?.SetSkin(skinId);

    public void SetMoney(int number) => money?.SetMoney(number);

    public void SetMoneyEffect(bool isActive) => money?.SetMoneyEffect(isActive);

    /// <summary>Walks to <paramref name="target"/> over <paramref name="time"/> seconds, turns as it stands, then sits (winner) or cleans.</summary>
    public void MoveToTarget(Transform target, float time, bool win)
    {
        Face(target.Position);
        Transform.TweenMove(target.Position, time).SetEase(Ease.Linear).OnComplete(() =>
            Transform.TweenRotate(target.Rotation, TurnTime).SetEase(Ease.Linear).OnComplete(() => SetAct(win)));
    }

    /// <summary>Walks back to its place in the couple over <paramref name="time"/> seconds, then walks on happily or sadly.</summary>
    public void Return(float time, bool win)
    {
        if (Transform.Parent is { } parent) Face(parent.Position);
        Transform.TweenLocalMove(originPos, time).SetEase(Ease.Linear).OnComplete(() =>
            Transform.TweenLocalRotate(originEul, TurnTime).SetEase(Ease.Linear).OnComplete(() => SetWalk(win)));
    }

    public void Reset()
    {
        SetBroom(false);
        smoke?.SetActive(false);
        Transform.LocalPosition = originPos;
        Transform.LocalEulerAngles = originEul;
        SetMoney(0);
    }

    // Turns about the vertical only, so a spot on a step above or below does not tip the figure over.
    private void Face(Vector3 worldTarget)
    {
        var to = worldTarget - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(to);
    }
}
