/*
 * Paces the object with two tweens that start each other, with no per-frame update: Awake picks a
 * side and calls Move, whose end runs Turn, whose end runs Move again.
 */
using Stage.Animation;
using Stage.Core;
using Stage.Tweens;
using System.Numerics;

namespace TandemRoad.Battle;

/// <summary>A decorative pair of figures ("Man" and "Woman") pacing forever between <see cref="Left"/> and <see cref="Right"/>.</summary>
public sealed class WalkProxy : Component
{
    private const float PaceTime = 2f;
    private const float TurnTime = 0.1f;

    public float Right = 2.4f;
    public float Left = -2.4f;
    public bool isLeft;

    private Action? _move;
    private Action? _turn;

    protected override void Awake()
    {
        // A world x of -1 gives true: face 90 degrees and head for Right; exactly 0 heads for
        // Left.
        isLeft = Transform.Position.X < 0f;
        Transform.Rotation = MathX.Euler(new Vector3(0f, isLeft ? 90f : -90f, 0f));
        Move();
    }

    public void Move()
    {
        Walk("Man");
        Walk("Woman");
        Transform.TweenMoveX(isLeft ? Right : Left, PaceTime).SetEase(Ease.Linear).OnComplete(_turn ??= Turn);
    }

    private void Turn()
    {
        // Flipped first, since the rotation below and the next Move both read it.
        isLeft = !isLeft;
        Transform.TweenRotate(new Vector3(0f, isLeft ? 90f : -90f, 0f), TurnTime).OnComplete(_move ??= Move);
    }

    private void Walk(string child) => Transform.Find(child)?.GameObject.GetComponent<Animator>()?.SetTrigger("Walk");
}
