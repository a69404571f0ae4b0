/*
 * Presses the main screen's start button, moves the pointer in one of three ways and checks which
 * game state follows. Each gesture is released at the point where it was pressed, so only the
 * movement in between can decide the outcome.
 */
using TandemRoad.Framework;
using TandemRoad.Tests.Battle;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class MainScreenTests
{
    [Theory]
    [InlineData("tap", true)]
    [InlineData("sideways drag", true)]
    [InlineData("vertical drag", false)]
    public void The_start_button_goes_to_the_run_on_a_tap_or_a_sideways_drag_but_not_on_a_vertical_drag(string gesture, bool starts)
    {
        using var run = new RunFixture();
        run.WriteLevel(18);
        run.Start(18);
        GameStateMgr.Instance.SwitchState(GameState.Main);
        run.Host.RunSeconds(0.5f);
        var start = MainWindow.Instance!.btnStart!.GetComponent<Stage.UI.RectTransform>()!.ScreenRect.Center;

        run.Host.PointerDown(start.X, start.Y);
        run.Host.Step();
        if (gesture == "sideways drag") run.Host.PointerMove(start.X + 30f, start.Y);
        if (gesture == "vertical drag") run.Host.PointerMove(start.X, start.Y + 30f);
        run.Host.Step();
        // Back on the button before the release, so the refusal must come from the earlier 30 px
        // and not from where the finger lifts.
        if (gesture == "vertical drag") run.Host.PointerMove(start.X, start.Y);
        run.Host.Step();
        run.Host.PointerUp(start.X, start.Y);
        run.Host.Step();

        Assert.Equal(starts ? GameState.Battle : GameState.Main, GameStateMgr.Instance.curState);
        Assert.Equal(start.X, MainWindow.Instance.downPos.X);
    }
}
