using System.Numerics;
using Stage.Rendering;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Bot;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// Every shipped fork, walked up to by the bot through the real frame loop at the window shapes the game
/// meets: whenever a branch board of its signpost shows wholly on screen within reading distance before the
/// couple is at the fork, no piece of the HUD (the level caption's pill, the gold and money pills, the
/// balance bar) stands over it. Standing up at the camera's height the boards sat in the top band, under
/// the caption's or the gold's pill, from the moment the fork showed until the couple was almost there.
/// </summary>
public class ForkSignReadingTests
{
    // From here the word on a board stands some 17 pixels tall on a 960-pixel-high window.
    private const float ReadingDistance = 35f;
    // The way is chosen by then: a few steps on, the couple steers into its branch and the other board goes by.
    private const float ChosenBefore = 3f;

    public static TheoryData<int, int, int> Forks()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int level in new[] { 7, 10, 12, 14, 15, 16, 19, 20 })
            foreach (var (w, h) in QuestionPanelTimingTests.Shapes) data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Forks))]
    public void Fork_signs_sat_under_the_top_pills_and_now_show_clear_of_the_hud_on_the_way_to_the_fork(int level, int width, int height)
    {
        using var run = new RunFixture(shippedCouple: true, step: 1f / 30f);
        run.Start(storedLevel: level);
        run.Host.World.Screen.Resize(width, height);
        AutoPlayer.Attach(AutoPlayStrategy.target);
        var signs = new List<ForkSign>();
        LevelMgr.Instance.goLevel!.GetComponentsInChildren(signs);
        var sign = Assert.Single(signs).Transform;
        var fork = sign.Parent!;

        int framesBothShown = 0;
        var faults = new List<string>();
        Assert.True(run.Host.RunUntil(() =>
        {
            var model = run.Player.model!;
            if (Vector3.Dot(fork.Position - model.Position, model.Forward) <= ChosenBefore) return true;
            float distance = Vector3.Distance(Camera.Main!.Transform.Position, sign.Position);
            if (distance > ReadingDistance) return false;
            var hud = HudCover.Rects();
            int whole = 0;
            foreach (var side in new[] { "Left", "Right" })
            {
                var board = sign.Find(side + "/Man")!.GameObject.ActiveInHierarchy ? sign.Find(side + "/Man")! : sign.Find(side + "/Woman")!;
                if (HudCover.Projected(board.GameObject.GetComponent<MeshRenderer>()!) is not { } rect || !HudCover.OnScreen(rect, run.Host.World)) continue;
                whole++;
                if (HudCover.Covering(rect, hud) is { } piece && faults.Count < 5)
                    faults.Add($"level {level}: the {side.ToLowerInvariant()} board under the {piece} {distance:0.0} m from the camera");
            }
            if (whole == 2) framesBothShown++;
            return false;
        }, 30 * 60), $"level {level}: the bot did not reach the fork");

        Assert.True(framesBothShown > 0, $"level {level}: the fork's two boards never showed together within {ReadingDistance} m");
        Assert.Empty(faults);
    }
}
