/*
 * Tests three small widgets on a bare host: the counting text, the flying coin and the
 * shape-dependent Adapt. The text and coin tests fix the frame at 0.1 seconds, so a number of
 * steps is an exact amount of time and values in mid-motion can be checked. Coin tests get their
 * stage from CoinStage, which prepares the screen size, pool and canvas before a coin is taken.
 */
using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The head string is set before the first target, so it already prefixes the first text shown.
    /// </summary>
    private static AnimText Counter(string head = "")
    {
        var text = new GameObject("Counter").AddComponent<AnimText>();
        text.SetHeadStr(head);
        return text;
    }

    [Fact]
    public void AnimText_shows_the_first_target_at_once_counts_bigger_changes_and_jumps_small_ones()
    {
        using var game = new GameHost(fixedStep: 0.1f);
        var text = Counter("x");

        text.SetTarget(100);
        Assert.Equal("x100", text.Content);

        text.SetTarget(200);
        Assert.Equal("x100", text.Content);
        // The change of 100 is spread over half a second, 20 per step: 120 after one, 160 after
        // three, 200 after five. The three further steps check that it does not overshoot.
        game.Step();
        Assert.Equal("x120", text.Content);
        game.Step(2);
        Assert.Equal("x160", text.Content);
        game.Step(2);
        Assert.Equal("x200", text.Content);
        game.Step(3);
        Assert.Equal(200, text.curValue);

        // Differences of 2 and then 3 are shown without counting, and the second shows that this
        // holds downwards too.
        text.SetTarget(202);
        Assert.Equal("x202", text.Content);
        text.SetTarget(199);
        Assert.Equal("x199", text.Content);
    }

    [Fact]
    public void AnimText_jumps_to_the_first_target_after_being_disabled()
    {
        using var game = new GameHost(fixedStep: 0.1f);
        var text = Counter();
        text.SetTarget(10);
        text.SetTarget(50);
        // One step of five covers 8 of the 40 between 10 and 50, so the text is disabled in
        // mid-count.
        game.Step();
        Assert.Equal("18", text.Content);

        text.Enabled = false;
        text.Enabled = true;
        text.SetTarget(500);

        Assert.Equal("500", text.Content);
        // Ten more steps would reveal the interrupted count towards 50 if it were still running.
        game.Step(10);
        Assert.Equal("500", text.Content);
    }

    /// <summary>
    /// The caller owns the returned game and must dispose of it. The window is resized before the
    /// root is built, and the pool is initialised before any coin is requested.
    /// </summary>
    private static (GameHost Game, Transform Screen) CoinStage(int width, int height)
    {
        var game = new GameHost(fixedStep: 0.1f);
        game.World.Screen.Resize(width, height);
        ObjectPool.Instance.Init();
        var root = ScreenHost.MakeRoot();
        var screen = new GameObject("Screen");
        screen.Transform.SetParent(root.normalCanvas!.Transform, false);
        screen.AddComponent<RectTransform>().Stretch();
        game.Step();
        return (game, screen.Transform);
    }

    [Fact]
    public void A_coin_with_radius_0_appears_at_the_screen_point_flies_straight_to_the_end_and_goes_back_to_the_pool_in_place()
    {
        // Odd sizes distinguish whole-number halves from exact ones, which would put the coin at
        // 99.5 and 49.5.
        var (game, screen) = CoinStage(541, 961);
        using var _ = game;
        var coin = ObjectPool.Instance.Get("Coin", screen, false)!;
        var proxy = coin.GetComponent<CoinProxy>()!;

        proxy.MoveToTraget(new Vector3(370, 530, 0), new Vector3(400, 800, 0), 1f, 0f);

        Assert.Equal(new Vector3(100, 50, 0), coin.Transform.LocalPosition); // halves of 541 × 961 are 270 and 480
        var start = coin.Transform.Position;
        // With radius 0 the point the coin pops to is its starting point, so the flight begins at
        // once.
        Assert.Equal(start, proxy.flyPos);
        game.Step(5);
        var halfWay = coin.Transform.Position;
        Assert.True(halfWay.Y > start.Y && halfWay.Y < 800f);
        // The cross product of two parallel vectors has no length, so this shows that the halfway
        // point lies on the straight line to the end.
        Assert.Equal(0f, Vector3.Cross(halfWay - start, new Vector3(400, 800, 0) - start).Length(), 1);
        // Five and six steps make 1.1 seconds, just past the one-second flight.
        game.Step(6);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(new Vector3(400, 800, 0), coin.Transform.Position);
        Assert.Same(screen, coin.Transform.Parent);
        // The pool files the coin under its instantiated name, with the (Clone) suffix, and not
        // under the name it was requested by.
        Assert.Same(coin, Assert.Single(ObjectPool.Instance.poolDic["Coin(Clone)"]));
    }

    [Fact]
    public void A_coin_first_pops_to_a_point_on_the_circle_in_half_a_second_per_unit_of_radius()
    {
        var (game, screen) = CoinStage(540, 960);
        using var _ = game;
        // A fixed seed makes the point on the circle the same on each run.
        ToolMgr.Instance.Random = new Random(3);
        var proxy = ObjectPool.Instance.Get("Coin", screen, false)!.GetComponent<CoinProxy>()!;

        proxy.MoveToTraget(new Vector3(270, 480, 0), new Vector3(0, 0, 0), 1f, 4f);

        var p = proxy.Transform.Position;
        Assert.Equal(4f, Vector3.Distance(p, proxy.flyPos), 3);
        Assert.Equal(p.Z, proxy.flyPos.Z);
        // Radius 4 at half a second per unit takes two seconds, which is 20 steps, so the coin has
        // just reached the circle and not yet left for the end point.
        game.Step(20);
        Assert.True(Vector3.Distance(proxy.flyPos, proxy.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Width over height decides: 0.5625 and 0.7 leave the element alone, 0.462 and 0.5 take the
    /// tall-phone values, and 0.75 takes the tablet values.
    /// </summary>
    [Theory]
    // width, height, expected scale and shift: 1080 x 1920 keeps 1, a tall phone 0.9, a tablet 0.6; the bounds are strict
    [InlineData(1080, 1920, 1f, 0f)]
    [InlineData(1125, 2436, 0.9f, -30f)]
    [InlineData(1536, 2048, 0.6f, 20f)]
    [InlineData(700, 1000, 1f, 0f)]
    [InlineData(500, 1000, 0.9f, -30f)]
    public void Adapt_scales_and_shifts_an_element_by_the_window_shape(int width, int height, float scale, float shiftY)
    {
        using var game = new GameHost();
        game.World.Screen.Resize(width, height);
        var root = ScreenHost.MakeRoot();
        var element = new GameObject("Badge");
        // Kept inactive while it is put together, so Adapt first runs when both offsets are set
        // and the element is under its canvas.
        element.SetActive(false);
        element.Transform.SetParent(root.normalCanvas!.Transform, false);
        element.AddComponent<RectTransform>().AnchoredPosition = new Vector2(5, 5);
        var adapt = element.AddComponent<Adapt>();
        adapt.iphoneXOffsetPos = new Vector3(0, -30, 0);
        adapt.ipadOffsetPos = new Vector3(0, 20, 0);

        element.SetActive(true);
        game.Step();

        Assert.Equal(new Vector3(scale), element.Transform.LocalScale);
        // The offset is added to the place the element already had: 5 - 30 = -25 on a tall phone,
        // 5 + 20 = 25 on a tablet.
        Assert.Equal(new Vector2(5, 5 + shiftY), element.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Same(element.GetComponent<RectTransform>(), adapt.rt);
    }
}
