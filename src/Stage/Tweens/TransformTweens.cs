using System.Numerics;
using Stage.Core;

namespace Stage.Tweens;

/// <summary>
/// Tweens of a transform's position, rotation and scale on the current world's <see cref="TweenRunner"/>.
/// Each returns the tween's handle for further settings; the transform is the tween's target for
/// <see cref="Tween.KillTarget"/>.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.Move, to, duration);

    /// <summary>Moves the world position by <paramref name="delta"/> from where it is when the tween starts.</summary>
    public static TweenHandle TweenMoveBy(this Transform transform, Vector3 delta, float duration) =>
        Vector(transform, TweenKind.Move, delta, duration).SetRelative();

    public static TweenHandle TweenMoveX(this Transform transform, float to, float duration) => Axis(transform, TweenKind.MoveAxis, 0, to, duration);
    public static TweenHandle TweenMoveY(this Transform transform, float to, float duration) => Axis(transform, TweenKind.MoveAxis, 1, to, duration);

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.LocalMove, to, duration);

    /// <summary>Moves the local position by <paramref name="delta"/> from where it is when the tween starts.</summary>
    public static TweenHandle TweenLocalMoveBy(this Transform transform, Vector3 delta, float duration) =>
        Vector(transform, TweenKind.LocalMove, delta, duration).SetRelative();

    public static TweenHandle TweenLocalMoveX(this Transform transform, float to, float duration) => Axis(transform, TweenKind.LocalMoveAxis, 0, to, duration);
    public static TweenHandle TweenLocalMoveY(this Transform transform, float to, float duration) => Axis(transform, TweenKind.LocalMoveAxis, 1, to, duration);

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees). The shortest way
    /// interpolates rotations; otherwise each angle goes from its current reading (0 to 360) to the given one,
    /// so 720 turns twice.
    /// </summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 euler, float duration, bool shortestWay = true) =>
        shortestWay
            ? Rotation(transform, TweenKind.Rotate, MathX.Euler(euler), duration)
            : Vector(transform, TweenKind.RotateEuler, euler, duration);

    /// <summary>Turns the world rotation to <paramref name="rotation"/> the shortest way.</summary>
    public static TweenHandle TweenRotate(this Transform transform, Quaternion rotation, float duration) =>
        Rotation(transform, TweenKind.Rotate, rotation, duration);

    /// <summary>As <see cref="TweenRotate(Transform, Vector3, float, bool)"/>, for the local rotation.</summary>
    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 euler, float duration, bool shortestWay = true) =>
        shortestWay
            ? Rotation(transform, TweenKind.LocalRotate, MathX.Euler(euler), duration)
            : Vector(transform, TweenKind.LocalRotateEuler, euler, duration);

    public static TweenHandle TweenLocalRotate(this Transform transform, Quaternion rotation, float duration) =>
        Rotation(transform, TweenKind.LocalRotate, rotation, duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.Scale, to, duration);

    public static TweenHandle TweenScale(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.Scale, new Vector3(to), duration);

    /// <summary>
    /// Shakes the local scale around its value at the start (around the rest scale of a shake already running on
    /// the transform, so repeated shakes never leave it deformed): <paramref name="vibrato"/> swings per second of up to
    /// <paramref name="strength"/> on each axis, each turned from the reverse of the last by at most
    /// <paramref name="randomness"/> degrees, shrinking to nothing with <paramref name="fadeOut"/>. It ends on the
    /// starting scale. Linear unless another ease is set.
    /// </summary>
    public static TweenHandle ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static TweenHandle ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var state = Tween.Runner.Create(TweenKind.ShakeScale, transform, duration, out var handle);
        state.Transform = transform;
        state.ShakeStrength = strength;
        state.ShakeVibrato = vibrato;
        state.ShakeRandomness = randomness;
        state.ShakeFadeOut = fadeOut;
        return handle;
    }

    private static TweenHandle Vector(Transform transform, TweenKind kind, Vector3 to, float duration)
    {
        var state = Tween.Runner.Create(kind, transform, duration, out var handle);
        state.Transform = transform;
        state.ToVector = to;
        return handle;
    }

    private static TweenHandle Axis(Transform transform, TweenKind kind, int axis, float to, float duration)
    {
        var state = Tween.Runner.Create(kind, transform, duration, out var handle);
        state.Transform = transform;
        state.Axis = axis;
        state.ToValue = to;
        return handle;
    }

    private static TweenHandle Rotation(Transform transform, TweenKind kind, Quaternion to, float duration)
    {
        var state = Tween.Runner.Create(kind, transform, duration, out var handle);
        state.Transform = transform;
        state.ToRotation = to;
        return handle;
    }
}
