using System.Numerics;
using Stage.Rendering;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Battle;

/// <summary>The balance bar over the shipped couple, with the partners' badges at its ends, as the run camera shows it.</summary>
public class BalanceBarTests
{
    public static TheoryData<int, int, float> Shapes()
    {
        var shapes = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (444, 960), (720, 960), (1280, 720) })
            foreach (float side in new[] { -1f, 0f, 1f }) shapes.Add(w, h, side);
        return shapes;
    }

    /// <summary>
    /// In a 9:19.5 window the bar and its badges are wider than the view, and at the road's edge one end
    /// went off screen: the bar now shrinks and slides to stay whole between the screen's sides.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Balance_bar_ran_off_narrow_screens_and_now_stays_whole_on_screen_at_every_shape_and_road_side(int width, int height, float side)
    {
        using var run = new RunFixture(shippedCouple: true);
        run.WriteLevel(18, roadLength: 200f);
        run.Start(18);
        run.Host.World.Screen.Resize(width, height);
        run.StartRun();
        // The bar shows once the select gate has picked the target.
        run.Post(TandemRoad.Framework.SendType.ChangeTarget, TandemRoad.Battle.ItemType.Man);
        // Steer to the chosen side of the road and walk on until the camera has followed.
        run.Drag(side * width);
        run.Host.Step(90);

        var man = run.Player.model!.Find("Canvas/imgIconMan")!;
        var woman = run.Player.model.Find("Canvas/imgIconWoman")!;
        Assert.True(man.GameObject.ActiveInHierarchy && woman.GameObject.ActiveInHierarchy);
        var camera = Camera.Main!;
        // The badges' outer edges, 32 canvas units out from their middles.
        var left = camera.WorldToScreenPoint(man.TransformPoint(new Vector3(-32f, 0f, 0f)));
        var right = camera.WorldToScreenPoint(woman.TransformPoint(new Vector3(32f, 0f, 0f)));
        Assert.InRange(left.X, 0f, width);
        Assert.InRange(right.X, 0f, width);
        // Shrunk only as far as the window needs: half the window's height wide, or nine tenths of a narrow window.
        Assert.True(right.X - left.X >= MathF.Min(0.5f * height, 0.9f * width), $"the bar shrank to {right.X - left.X} px of {width}");
    }
}
