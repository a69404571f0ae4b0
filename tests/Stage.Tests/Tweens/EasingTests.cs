/*
 * Checks the easing curves directly, with no host and no running tween: a progress value from 0 to
 * 1 goes into Easing.Evaluate or a named curve and the result is compared. AllEases supplies the
 * endpoint theories here and in TweenEdgeTests, so it has to stay public and static. Fixed rows
 * and a sampled sweep pin the shapes between the ends.
 */
using Stage.Tweens;

namespace Stage.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// GetValues returns an entry per name, so Distinct drops the repeats when two names share a
    /// value.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>().Distinct()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The InOut rows fall on both sides of the middle: InOutQuad gives 2 * 0.25 * 0.25 = 0.125 at
    /// 0.25 and 1 - 0.125 = 0.875 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Eases_take_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_and_elastic_curves_overshoot_the_way_they_should()
    {
        float min = 0f, max = 1f, outElasticMax = 1f;
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            min = MathF.Min(min, Easing.InBack(t));
            max = MathF.Max(max, Easing.OutBack(t));
            outElasticMax = MathF.Max(outElasticMax, Easing.OutElastic(t));
        }
        // InBack dips to about -0.088 at t = 0.5, so a sweep in steps of 0.01 is sure to pass this
        // bound.
        Assert.True(min < -0.05f);
        Assert.True(max > 1.05f);
        Assert.True(outElasticMax > 1.05f);
        Assert.True(Easing.InElastic(0.5f) is > -0.1f and < 0.1f);
    }

    [Theory]
    [MemberData(nameof(EasingTests.AllEases), MemberType = typeof(EasingTests))]
    public void Every_ease_is_exactly_zero_at_the_start_and_one_at_the_end(Ease ease)
    {
        // Without a precision argument the comparison is exact, so even a rounding error at either
        // end fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }
}
