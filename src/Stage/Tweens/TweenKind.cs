/*
 * Selects the branch that TweenState takes when it reads start values and applies progress.
 */
namespace Stage.Tweens;

/// <summary>Which property a tween drives.</summary>
internal enum TweenKind : byte
{
    Move,
    LocalMove,
    MoveAxis,
    LocalMoveAxis,
    Rotate,
    LocalRotate,
    RotateEuler,
    LocalRotateEuler,
    Scale,
    ShakeScale,
    Value,
    Alpha,
    Fill,
}
