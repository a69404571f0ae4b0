namespace Stage.Tweens;

/// <summary>Fades and fills on the current world's <see cref="TweenRunner"/>; the faded or filled object is the tween's target.</summary>
public static class TargetTweens
{
    /// <summary>Fades <see cref="IAlphaTarget.Alpha"/> from its value at the start to <paramref name="to"/>.</summary>
    public static TweenHandle TweenFade(this IAlphaTarget target, float to, float duration)
    {
        var state = Tween.Runner.Create(TweenKind.Alpha, target, duration, out var handle);
        state.AlphaTarget = target;
        state.ToValue = to;
        return handle;
    }

    /// <summary>Tweens <see cref="IFillTarget.FillAmount"/> from its value at the start to <paramref name="to"/>.</summary>
    public static TweenHandle TweenFillAmount(this IFillTarget target, float to, float duration)
    {
        var state = Tween.Runner.Create(TweenKind.Fill, target, duration, out var handle);
        state.FillTarget = target;
        state.ToValue = to;
        return handle;
    }
}
