/*
 * Flips the colour-blind switch through the settings window and checks the stored value, the side
 * meshes' vertex colours, the glass material and the couple's bar. The one test goes from usual to
 * safe colours, relaunches on the same save, then switches back. Mesh objects gathered at the
 * start are checked again after each tap, so the repaint has to reach those same objects.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Rendering;
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;
using TandemRoad.Watchers;

namespace TandemRoad.Tests.Desktop;

/// <summary>The colour-blind switch: stored, kept over a relaunch, and painted on every piece on the road and on the couple's bars.</summary>
public class ColorBlindPaletteTests
{
    private static readonly Color UsualBlue = Color.FromBytes(0x3D, 0x8B, 0xFF);
    private static readonly Color UsualPink = Color.FromBytes(0xFF, 0x4F, 0xA0);

    /// <summary>
    /// Each call flips the setting, so a second call undoes the first. The waits let the window
    /// finish opening before the tap and closing before the checks.
    /// </summary>
    private static void TapSwitch(SavedGame game)
    {
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        game.Host.RunSeconds(0.5f);
        game.Host.TapOn(SettingWindow.Instance!.swColorBlind!);
        game.Step();
        WindowMgr.Instance.CloseWindow<SettingWindow>();
        game.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Sums the three channel differences and ignores alpha. One byte step off in every channel
    /// gives 3/255, about 0.012, and still matches.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.02f;

    // Every renderer of the level that draws a side model, grouped by model.
    private static List<MeshRenderer> SidePieces()
    {
        var found = new List<MeshRenderer>();
        LevelMgr.Instance.goLevel!.GetComponentsInChildren(found, true);
        var sideMeshes = SidePaint.SideMeshes.Select(p => Resources.Load<Mesh>(p)).ToHashSet();
        return found.Where(r => r.Mesh is not null && sideMeshes.Contains(r.Mesh)).ToList();
    }

    /// <summary>
    /// A single vertex in either usual colour is enough, so a false result means none is left.
    /// </summary>
    private static bool ShowsUsualSides(Mesh mesh) => mesh.Colors!.Any(c => Near(c.ToColor(), UsualBlue) || Near(c.ToColor(), UsualPink));

    [Fact]
    public void The_switch_is_stored_and_repaints_every_piece_kind_the_glass_and_the_bars_and_back()
    {
        using var game = new SavedGame();
        var pieces = SidePieces();
        var kinds = pieces.Select(r => r.Mesh!).Distinct().ToList();
        // Without a minimum, an empty list would let the Assert.All checks below pass on nothing.
        Assert.True(kinds.Count >= 4, $"the level shows only {kinds.Count} kinds of side pieces");
        Assert.All(kinds, m => Assert.True(ShowsUsualSides(m), m.Name));
        var fill = PlayerMgr.Instance.playerView!.imgFillWoman!;
        var usualFill = fill.Color;

        TapSwitch(game);
        Assert.Equal(1, game.Store.GetInt(SidePalette.KEY, 0));
        Assert.All(kinds, m => Assert.False(ShowsUsualSides(m), m.Name));
        Assert.All(kinds, m => Assert.Contains(m.Colors!, c => Near(c.ToColor(), SidePalette.SafeMan) || Near(c.ToColor(), SidePalette.SafeWoman)));
        Assert.True(Near(Resources.Load<Material>(SidePaint.GlassWoman)!.Color, SidePalette.SafeWoman));
        Assert.True(Near(fill.Color, SidePalette.SafeWoman));

        game.Restart();
        Assert.True(SidePalette.ColorBlind);
        Assert.All(SidePieces().Select(r => r.Mesh!).Distinct(), m => Assert.False(ShowsUsualSides(m), m.Name));
        // Looked up anew, because the fill held from before the relaunch belongs to the earlier
        // scene.
        Assert.True(Near(PlayerMgr.Instance.playerView!.imgFillWoman!.Color, SidePalette.SafeWoman));

        TapSwitch(game);
        // The fallback is the opposite of the expected value, so a missing key fails too.
        Assert.Equal(0, game.Store.GetInt(SidePalette.KEY, 1));
        Assert.All(kinds, m => Assert.True(ShowsUsualSides(m), m.Name));
        Assert.Equal(usualFill, PlayerMgr.Instance.playerView!.imgFillWoman!.Color);
    }
}
