namespace Stage.Tweens;

/// <summary>The shape of a tween's progress over time; <see cref="Easing.Evaluate"/> maps it.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    OutBounce,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>What a tween uses unless told otherwise.</summary>
    Default = OutQuad,
}
