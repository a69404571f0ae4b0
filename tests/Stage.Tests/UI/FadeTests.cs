/*
 * Runs three one-second linear tweens on one object in a headless host with quarter-second steps,
 * checks them halfway, then stops one and lets the others finish.
 */
using Stage.Core;
using Stage.Hosting;
using Stage.Tweens;
using Stage.UI;

namespace Stage.Tests.UI;

public class FadeTests
{
    [Fact]
    public void Fades_drive_the_alpha_of_an_alpha_group_and_of_an_image_and_fills_its_fill_amount()
    {
        using var host = new HeadlessHost(fixedStep: 0.25f);
        var obj = new GameObject("Screen");
        var group = obj.AddComponent<CanvasGroup>();
        var image = obj.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0f, 0f);
        image.FillAmount = 0f;

        group.TweenFade(0f, 1f).SetEase(Ease.Linear);
        image.TweenFade(1f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(1f, 1f).SetEase(Ease.Linear);
        host.Step(2);

        Assert.Equal(0.5f, image.FillAmount, 3);

        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), image.Color);
        // Two steps of 0.25 s have brought the values to 0.5. Killing by target stops the group's
        // tween alone: two steps later it still reads 0.5, while the image reaches 1.
        Assert.Equal(1, Tween.KillTarget(group));
        host.Step(2);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(1f, image.Alpha);
    }
}
