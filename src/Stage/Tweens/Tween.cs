using Stage.Core;

namespace Stage.Tweens;

/// <summary>
/// Shortcuts to the current world's <see cref="TweenRunner"/>: value tweens and kills. Transform tweens are
/// extension methods in <see cref="TransformTweens"/>, fades and fills in <see cref="TargetTweens"/>.
/// </summary>
public static class Tween
{
    public static TweenRunner Runner => World.Require.Service<TweenRunner>();

    /// <summary>Calls <paramref name="setter"/> each frame with a number going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var state = Runner.Create(TweenKind.Value, null, duration, out var handle);
        state.Setter = setter;
        state.FromValue = from;
        state.ToValue = to;
        return handle;
    }

    /// <inheritdoc cref="TweenRunner.Kill"/>
    public static bool Kill(TweenHandle handle, bool complete = false) => handle.Kill(complete);

    /// <inheritdoc cref="TweenRunner.KillTarget"/>
    public static int KillTarget(object target, bool complete = false) => Runner.KillTarget(target, complete);
}
