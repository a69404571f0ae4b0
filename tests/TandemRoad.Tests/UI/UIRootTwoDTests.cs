/*
 * Checks that a world keeps one UI root and that the root files screens under the canvas for their
 * window type. A GameHost is made first in each test, because the roots and game objects are
 * created in its world.
 */
using Stage.Core;
using Stage.Logging;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class UIRootTwoDTests
{
    [Fact]
    public void A_second_root_destroys_itself_at_once_with_an_info_line_and_the_first_stays()
    {
        using var game = new GameHost();
        var first = ScreenHost.MakeRoot();
        // Capturing starts after the first root is made, so the list holds just what the second
        // one logs.
        using var log = Log.Capture();

        // No frame is stepped afterwards, so the duplicate must be destroyed during Instantiate
        // itself.
        var second = GameObject.Instantiate(TandemRoad.Framework.LocalAssetMgr.Instance.Load_Prefab("UIRoot")!);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, UIRootTwoD.Instance);
        Assert.True(first.GameObject.SurvivesSceneLoad);
        Assert.Equal([new LogLine(LogLevel.Info, " UIRoot2D Already Awaked !!! ")], log.Lines);
    }

    [Fact]
    public void A_root_from_an_earlier_world_does_not_block_a_new_one()
    {
        // The first host is disposed at the end of this statement while its root is still the
        // registered one, and the next root has to take its place.
        using (new GameHost()) ScreenHost.MakeRoot();
        using var game = new GameHost();
        var root = ScreenHost.MakeRoot();
        Assert.False(root.IsDestroyed);
        Assert.Same(root, UIRootTwoD.Instance);
    }

    /// <summary>
    /// The value 7 matches no canvas, so that screen stays under the parent it already had.
    /// </summary>
    [Theory]
    [InlineData(WindowType.Normal, "NormalCanvas")]
    [InlineData(WindowType.Modal, "ModalCanvas")]
    [InlineData(WindowType.Tips, "TipCanvas")]
    [InlineData(WindowType.System, "SystemCanvas")]
    [InlineData((WindowType)7, "Holder")]
    public void A_screen_goes_under_the_canvas_of_its_type_keeping_its_local_place(WindowType type, string parent)
    {
        using var game = new GameHost();
        var root = ScreenHost.MakeRoot();
        var screen = new GameObject("Screen");
        screen.Transform.SetParent(new GameObject("Holder").Transform, false);
        // A move that preserved the world position would alter this local value wherever the
        // canvas is not placed like Holder.
        screen.Transform.LocalPosition = new System.Numerics.Vector3(3, 4, 0);

        root.SortWindow(screen.Transform, type);

        Assert.Equal(parent, screen.Transform.Parent!.Name);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), screen.Transform.LocalPosition);
    }
}
