/*
 * Plays the game in a real window and checks that the couple's clothes show in the picture. Each
 * test hands MetaWindowTests.Play a script that works the game by pointer or keyboard, then
 * projects points on the two bodies through the main camera and leaves the screen positions in
 * captured locals. When Play returns the picture, Near searches around each position and Like
 * compares the pixels with the cloth by colour balance, not by exact value. The positions are
 * therefore valid only after Play has returned.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Input;
using Stage.Rendering;
using Stage.Routines;
using TandemRoad.Battle;

namespace TandemRoad.Tests.Window;

/// <summary>The couple as the run camera shows it in the real window (needs a display; .ci/run provides Xvfb).</summary>
public class CoupleWindowTests
{
    /// <summary>
    /// The classic clothes are Teal for him and Pink for her; Tux and Rags are what they wear once
    /// the balance has gone three phases his way.
    /// </summary>
    private static readonly (int R, int G, int B) Teal = (34, 184, 207), Pink = (255, 111, 174), Tux = (24, 24, 30), Rags = (138, 122, 96);

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_run_camera_shows_both_partners_dressed_for_the_phase_the_balance_reached(int phase)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        Vector2 manChest = default, womanChest = default;
        var picture = MetaWindowTests.Play(_ => { }, world => Script(world));

        IEnumerator<Wait> Script(World world)
        {
            // Start the run with a sideways drag, then feed the man half a phase per key press.
            var start = new Vector2(270, 300);
            world.Pointer.Down(start);
            yield return Wait.Frame;
            // Four small moves over four frames add up to 12 pixels, and the release comes at that
            // same point, so the pointer makes no jump at the end.
            for (int i = 1; i <= 4; i++)
            {
                world.Pointer.Move(start + new Vector2(3 * i, 0));
                yield return Wait.Frame;
            }
            world.Pointer.Up(start + new Vector2(12, 0));
            // Two presses per phase: phase 3 takes six, and phase 0 takes none and leaves the
            // starting clothes. Each press gets a frame down and a frame up, so that every one
            // counts as a new press.
            for (int i = 0; i < phase * 2; i++)
            {
                world.Keyboard.Press(Key.M);
                yield return Wait.Frame;
                world.Keyboard.Release(Key.M);
                yield return Wait.Frame;
            }
            yield return Wait.Seconds(1f);
            var view = PlayerMgr.Instance.playerView!;
            var camera = Camera.Main!;
            Vector2 OnScreen(Stage.Core.Transform bip, string who)
            {
                // The path follows the bones from the hips to the chest, so the point moves with
                // the pose instead of relying on a fixed place on the screen.
                var s = camera.WorldToScreenPoint(bip.Find($"{who}Hips/{who}Spine/{who}Chest")!.Position);
                return new Vector2(s.X, s.Y);
            }
            manChest = OnScreen(view.man!, "Man");
            womanChest = OnScreen(view.woman!, "Woman");
        }

        var man = Near(picture, manChest, phase == 0 ? Teal : Tux);
        var woman = Near(picture, womanChest, phase == 0 ? Pink : Rags);
        Raylib.UnloadImage(picture);
        Assert.True(man, $"the man's {(phase == 0 ? "teal T-shirt" : "black tuxedo")} should show at {manChest}");
        Assert.True(woman, $"the woman's {(phase == 0 ? "pink top" : "rags")} should show at {womanChest}");
    }

    /// <summary>
    /// Each row holds the index of a shop card, then the red, green and blue of the jacket and of
    /// the skirt.
    /// </summary>
    [SkippableTheory]
    [InlineData(3, 79, 91, 115, 43, 50, 69)]   // Office: his slate jacket, her charcoal skirt
    [InlineData(8, 28, 28, 36, 28, 28, 36)]    // Tuxedo: black jacket, black skirt
    public void A_suit_skin_bought_in_the_shop_dresses_his_jacket_and_her_skirt_in_the_close_up(int card, int jr, int jg, int jb, int sr, int sg, int sb)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        Vector2 manSide = default, manArm = default, womanSkirt = default;
        // The gold is put into the store by the first callback, so that the purchase below can be
        // paid for.
        var picture = MetaWindowTests.Play(store => store.SetInt("Gold", 5000), world => Script(world));

        IEnumerator<Wait> Script(World world)
        {
            var open = Tap(world, TandemRoad.UI.BattleWindow.Instance!.btnShop!);
            while (open.MoveNext()) yield return open.Current;
            yield return Wait.Seconds(0.8f);
            var buy = Tap(world, TandemRoad.UI.ShopWindow.Instance!.itemProxyList[card].btnClick!);
            while (buy.MoveNext()) yield return buy.Current;
            yield return Wait.Seconds(1f);
            var view = PlayerMgr.Instance.playerView!;
            var camera = Camera.Main!;
            Vector2 OnScreen(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
            var chest = view.man!.Find("ManHips/ManSpine/ManChest")!;
            // beside the shirt front, where the classic look shows his teal T-shirt
            manSide = OnScreen(chest.TransformPoint(new Vector3(0.13f, -0.05f, 0.1f)));
            // The offsets are in the bone's own space, so this point stays on the upper arm
            // however the arm is turned.
            manArm = OnScreen(chest.Find("ManLeftUpperArm")!.TransformPoint(new Vector3(0f, -0.15f, 0f)));
            womanSkirt = OnScreen(view.woman!.Find("WomanHips")!.TransformPoint(new Vector3(0.1f, -0.18f, 0.2f)));
        }

        var jacket = (jr, jg, jb);
        // All pixels are read before the picture is unloaded, and the asserts come after, so a
        // failed check does not leave the picture loaded.
        bool side = Near(picture, manSide, jacket), arm = Near(picture, manArm, jacket), skirt = Near(picture, womanSkirt, (sr, sg, sb));
        Raylib.UnloadImage(picture);
        Assert.True(side, $"his jacket should show beside the shirt front at {manSide}");
        Assert.True(arm, $"his jacket's sleeve should show on the upper arm at {manArm}");
        Assert.True(skirt, $"her skirt should show at {womanSkirt}");
    }

    private static IEnumerator<Wait> Tap(World world, Component c)
    {
        var at = c.GetComponent<Stage.UI.RectTransform>()!.ScreenRect.Center;
        world.Pointer.Down(at);
        yield return Wait.Frame;
        world.Pointer.Up(at);
        yield return Wait.Frame;
    }

    // Whether a pixel within a few pixels of the point has the hue of the cloth (lighting changes its brightness).
    private static bool Near(Image picture, Vector2 at, (int R, int G, int B) cloth)
    {
        // Tries a 9 by 9 grid, every third pixel up to 12 away, and stops at the first match,
        // which allows for small shifts of the body.
        for (int dy = -12; dy <= 12; dy += 3)
            for (int dx = -12; dx <= 12; dx += 3)
            {
                var p = MetaWindowTests.At(picture, at + new Vector2(dx, dy));
                if (Like(p, cloth)) return true;
            }
        return false;
    }

    private static bool Like((int R, int G, int B) p, (int R, int G, int B) cloth)
    {
        // The floor of 1 keeps a pure black pixel from causing a division by zero below.
        float pl = MathF.Max(1, p.R + p.G + p.B), cl = cloth.R + cloth.G + cloth.B;
        bool dark = cl < 120;
        // Very dark cloth is matched by darkness alone, since its colour balance says little. Tux
        // sums to 78 and takes this path; the charcoal skirt sums to 162 and is compared by
        // balance. For Teal, half as bright a pixel such as (17, 92, 104) still matches: its
        // shares of about 0.08 red and 0.43 green equal the cloth's. Blue needs no check, as the
        // three shares add up to 1.
        if (dark) return pl < 140;
        // Same balance of red, green and blue within a tolerance, at any brightness.
        return MathF.Abs(p.R / pl - cloth.R / cl) < 0.06f && MathF.Abs(p.G / pl - cloth.G / cl) < 0.06f && pl > 120;
    }
}
