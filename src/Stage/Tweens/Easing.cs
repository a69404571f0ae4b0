namespace Stage.Tweens;

/// <summary>
/// Ease curves as small pure functions of progress t in [0, 1]. Every curve gives 0 at t = 0 and
/// 1 at t = 1; back and elastic curves leave [0, 1] in between. "Out" curves are "In" curves
/// mirrored in time and value, "InOut" ones run "In" for the first half and "Out" for the second.
/// </summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => InQuad(t),
        Ease.OutQuad => OutQuad(t),
        Ease.InOutQuad => InOutQuad(t),
        Ease.InCubic => InCubic(t),
        Ease.OutCubic => OutCubic(t),
        Ease.InOutCubic => InOutCubic(t),
        Ease.InBack => InBack(t),
        Ease.OutBack => OutBack(t),
        Ease.InOutBack => InOutBack(t),
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.OutBounce => OutBounce(t),
        Ease.InSine => InSine(t),
        Ease.OutSine => OutSine(t),
        Ease.InOutSine => InOutSine(t),
        _ => t,
    };

    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => 1f - InQuad(1f - t);
    public static float InOutQuad(float t) => t < 0.5f ? InQuad(2f * t) / 2f : 1f - InQuad(2f - 2f * t) / 2f;

    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) => 1f - InCubic(1f - t);
    public static float InOutCubic(float t) => t < 0.5f ? InCubic(2f * t) / 2f : 1f - InCubic(2f - 2f * t) / 2f;

    public static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
    public static float OutBack(float t) => 1f - InBack(1f - t);

    public static float InOutBack(float t)
    {
        // A stronger overshoot, so each half swings about as far as the plain back curve does.
        static float Half(float u) => u * u * ((BackInOutOvershoot + 1f) * u - BackInOutOvershoot);
        return t < 0.5f ? Half(2f * t) / 2f : 1f - Half(2f - 2f * t) / 2f;
    }

    public static float InElastic(float t) =>
        t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);

    public static float OutElastic(float t) => 1f - InElastic(1f - t);

    public static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float span = 2.75f;
        if (t < 1f / span) return k * t * t;
        if (t < 2f / span) { t -= 1.5f / span; return k * t * t + 0.75f; }
        if (t < 2.5f / span) { t -= 2.25f / span; return k * t * t + 0.9375f; }
        t -= 2.625f / span;
        return k * t * t + 0.984375f;
    }

    public static float InSine(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);
    public static float OutSine(float t) => MathF.Sin(t * MathF.PI / 2f);
    public static float InOutSine(float t) => (1f - MathF.Cos(MathF.PI * t)) / 2f;
}
