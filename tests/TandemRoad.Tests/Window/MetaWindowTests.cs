/*
 * Runs the real game inside the test process, drives it with a scripted pointer and checks colours
 * in the picture it saved. Play seeds a store, builds the world, lets the window host step the
 * script and returns the final screenshot. Each test's script opens a view and records screen
 * points in captured locals; after Play returns, At samples the picture at those points. Pointer
 * places and recorded points share a bottom-left origin, which At converts to image rows. Whoever
 * calls Play unloads the image.
 */
using System.Numerics;
using Raylib_cs;
using Sdks.Ads;
using Stage.Core;
using Stage.Physics;
using Stage.Rendering;
using Stage.Routines;
using Stage.Storage;
using Stage.UI;
using Stage.Window;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Window;

/// <summary>The between-runs views drawn by the real renderer in a window (needs a display; .ci/run provides Xvfb).</summary>
public class MetaWindowTests
{
    /// <summary>Plays <paramref name="script"/> in the real game in a window and returns its last picture.</summary>
    internal static Raylib_cs.Image Play(Action<SqliteSettingsStore> seed, Func<World, IEnumerator<Wait>> script)
    {
        using var folder = new TempFolder();
        // Managers and the bundle outlive a single world in this process, so they are forgotten
        // here and again after the run, keeping one test's state out of the next.
        TestSeam.ForgetManagers();
        TestSeam.ForgetBundle();
        AdNetwork.Configure(GameHost.Reliable);
        var shot = Path.Combine(folder.Path, "shot.png");
        using (var store = SqliteSettingsStore.Open(folder.Path))
        {
            // Seeding comes before the scene is built, so the game starts with these values
            // already in its store.
            seed(store);
            var world = new World { Store = store };
            world.MakeCurrent();
            StartScene.Build(world);
            world.Service<KeepsFocus>();
            // At a fixed step of 1/60 second, 60 * 30 = 1800 frames cap the run at 30 seconds of
            // game time. A script still waiting by then has requested no screenshot, so the file
            // check below fails instead of the test hanging.
            var host = new WindowHost(world, new WindowOptions
            {
                Title = "Tandem Road — window test",
                Width = 540,
                Height = 960,
                Resizable = false,
                FixedStep = 1f / 60f,
                TargetFps = 0,
                Frames = 60 * 30,
                Audio = false,
            });
            // The routine is only queued up here; it advances while host.Run() is looping, and
            // ends that loop itself through RequestClose.
            Routine.Start(Run(), "window test");
            Assert.True(host.Run());

            IEnumerator<Wait> Run()
            {
                // The script must not begin while the loading window is still active over the
                // battle, as it looks up and taps the battle's buttons.
                yield return Wait.Until(() => GameStateMgr.Instance.curState == GameState.Battle && !LoadingWindow.Instance!.GameObject.ActiveSelf);
                var steps = script(world);
                while (steps.MoveNext()) yield return steps.Current;
                // Requested only once the script has run out, so the picture shows the state it
                // left. The two frames after it leave time for drawing and saving before the
                // window closes.
                world.Service<ScreenshotRequests>().Request(shot);
                yield return Wait.Frame;
                yield return Wait.Frame;
                host.RequestClose();
            }
        }
        TestSeam.ForgetBundle();
        TestSeam.ForgetManagers();
        Assert.True(File.Exists(shot), "no picture was saved");
        return Raylib.LoadImage(shot);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game gets to see the pointer down before
    /// it goes up. Calling this only creates the iterator: a script has to step it and yield its
    /// waits on, as both tests do.
    /// </summary>
    private static IEnumerator<Wait> Tap(World world, Vector2 at)
    {
        world.Pointer.Down(at);
        yield return Wait.Frame;
        world.Pointer.Up(at);
        yield return Wait.Frame;
    }

    private static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    // Pixel colour at a screen point (origin bottom-left, as pointer places are).
    internal static (int R, int G, int B) At(Raylib_cs.Image image, Vector2 p)
    {
        // Image rows count from the top, so y is flipped: in a 960-high picture y = 0 reads row
        // 959 and y = 959 reads row 0.
        var c = Raylib.GetImageColor(image, (int)p.X, image.Height - 1 - (int)p.Y);
        return (c.R, c.G, c.B);
    }

    /// <summary>
    /// Grey means the strongest and weakest channels differ by less than 40: (120, 130, 150) passes
    /// with 30, (120, 130, 170) fails with 50. Brightness plays no part, so callers test that
    /// separately.
    /// </summary>
    private static bool Greyish((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 40;

    [SkippableFact]
    public void The_house_shows_bought_pieces_in_colour_and_unbought_ones_as_grey_silhouettes()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        Vector2 sofa = default, shelf = default, floor = default;
        // Only piece 1 is seeded as bought; piece 6 is left unseeded and serves as the unbought
        // one.
        var picture = Play(store => store.SetInt("Furtinure1", 1), world => Script(world));

        IEnumerator<Wait> Script(World world)
        {
            var home = Tap(world, Centre(BattleWindow.Instance!.btnHome!));
            while (home.MoveNext()) yield return home.Current;
            // Gives the house time to come up before its camera is used to project points; the
            // picture is taken right after, so the points still fit it.
            yield return Wait.Seconds(0.6f);
            var house = HouseMgr.Instance;
            Vector2 OnScreen(Vector3 p) { var s = house.camera!.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
            // The sofa's seat, the bookshelf's side, and bare floor at the room's front corner.
            sofa = OnScreen(house.Pieces[1].Transform.Position + new Vector3(0.6f, 0.75f, 0.3f));
            shelf = OnScreen(house.Pieces[6].Transform.Position + new Vector3(-0.55f, 1.0f, 0.2f));
            floor = OnScreen(house.goHouse!.Transform.Position + new Vector3(2.8f, 0f, 3.0f));
        }

        var seat = At(picture, sofa);
        Assert.True(seat.B > seat.R + 60, $"the bought sofa should be blue, got {seat}");
        var side = At(picture, shelf);
        // The range on red rules out near-black and near-white, which would also count as grey.
        Assert.True(Greyish(side) && side.R is > 90 and < 200, $"the unbought bookshelf should be a grey silhouette, got {side}");
        var planks = At(picture, floor);
        Assert.True(planks.R > planks.B + 60 && planks.R > 150, $"the floor should be warm wood, got {planks}");
        Raylib.UnloadImage(picture);
    }

    [SkippableFact]
    public void The_shop_draws_its_cards_with_the_worn_mark_prices_and_dark_locks()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        Vector2 wornFrame = default, lockedIcon = default, price = default, cheap = default;
        // 500 gold lies between the two prices sampled, 300 on card 1 and 800 on card 3, so one
        // picture shows both an affordable and an unaffordable button.
        var picture = Play(store => store.SetInt("Gold", 500), world => Script(world));

        IEnumerator<Wait> Script(World world)
        {
            var open = Tap(world, Centre(BattleWindow.Instance!.btnShop!));
            while (open.MoveNext()) yield return open.Current;
            yield return Wait.Seconds(0.8f);
            var shop = ShopWindow.Instance!;
            var worn = shop.itemProxyList[0].itemGo.GetComponent<RectTransform>()!.ScreenRect;
            wornFrame = new Vector2(worn.XMin - 2f, worn.Center.Y); // the frame hugs the card from outside
            lockedIcon = Centre(shop.itemProxyList[3].imgIcon!) + new Vector2(-30f, -30f);
            // The type is written in full because Raylib_cs and Stage.UI both have an Image. The
            // offset samples the button's face left of and below its centre.
            price = Centre(shop.itemProxyList[3].goCoinBtn!.Transform.Find("Face")!.GameObject.GetComponent<Stage.UI.Image>()!) + new Vector2(-8f, -14f);
            cheap = Centre(shop.itemProxyList[1].goCoinBtn!.Transform.Find("Face")!.GameObject.GetComponent<Stage.UI.Image>()!) + new Vector2(-8f, -14f);
        }

        var frame = At(picture, wornFrame);
        Assert.True(frame.G > frame.R + 60 && frame.G > frame.B + 20, $"the worn skin's frame should be green, got {frame}");
        var locked = At(picture, lockedIcon);
        // A sum below 400 is an average under about 133 per channel.
        Assert.True(locked.R + locked.G + locked.B < 400, $"a locked skin's icon should be under the dark mask, got {locked}");
        var dear = At(picture, price);
        Assert.True(Greyish(dear) && dear.R > 200, $"an 800 price beyond 500 gold should be pale grey, got {dear}");
        var affordable = At(picture, cheap);
        // Blue leading green by more than 60 cannot also pass Greyish, so the two price checks
        // tell the button states apart.
        Assert.True(affordable.B > affordable.G + 60, $"a 300 price within 500 gold should be lilac, got {affordable}");
        Raylib.UnloadImage(picture);
    }
}
