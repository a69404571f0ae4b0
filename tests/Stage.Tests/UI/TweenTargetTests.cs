/*
 * Runs alpha and fill tweens side by side on one object and checks them halfway and after their
 * end.
 */
using Stage.Core;
using Stage.Hosting;
using Stage.Tweens;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class TweenTargetTests
{
    [Fact]
    public void Groups_graphics_and_fills_tween_through_their_alpha_and_fill_amount()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var go = new GameObject("panel");
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        image.FillAmount = 0f;

        group.TweenFade(0f, 1f).SetEase(Ease.Linear);
        image.TweenFade(0.5f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(1f, 1f).SetEase(Ease.Linear);
        // Five steps of 0.1 s are half of each 1 s tween: image alpha goes from 1 towards 0.5 and
        // reaches 0.75.
        host.Step(5);

        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(0.75f, image.Alpha, 2);
        Assert.Equal(0.5f, image.FillAmount, 2);
        // 1.1 s in total passes the end, so exact values are expected.
        host.Step(6);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, image.FillAmount);
    }
}
