/*
 * Drives the developer's shortcuts through simulated input on a running level: key presses for the
 * balance, and taps on the buttons of CheatWindow. Running gives each test a started run, which
 * the test must dispose, and Key and Click turn one action into host input. The results are read
 * from the player and the manager singletons, so the whole path from input to game state is
 * covered.
 */
using Stage.Input;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>The developer's keys for the balance and the developer screen's camera settings and exit.</summary>
public class DeveloperControlsTests
{
    private static RunFixture Running()
    {
        var run = new RunFixture();
        run.WriteLevel(18, roadLength: 100f);
        run.Start();
        run.StartRun();
        return run;
    }

    private static void Key(RunFixture run, Key key)
    {
        // The key is released only after the step, so exactly one frame runs with it down.
        run.Host.World.Keyboard.Press(key);
        run.Host.Step();
        run.Host.World.Keyboard.Release(key);
    }

    [Fact]
    public void Keys_m_and_w_feed_half_a_phase_to_the_man_or_the_woman()
    {
        using var run = Running();
        // The full name is required, because plain Key means the helper method inside this class.
        Key(run, Stage.Input.Key.M);
        Assert.Equal(0.5f, run.Player.progress);
        Key(run, Stage.Input.Key.M);
        // Two halves make a whole phase: the man rises to 1, the woman falls to -1 and the
        // remainder returns to 0. Two presses of W undo it through -0.5.
        Assert.Equal((1, -1, 0f), (run.Player.phaseMan, run.Player.phaseWoman, run.Player.progress));
        Key(run, Stage.Input.Key.W);
        Assert.Equal((1, -1, -0.5f), (run.Player.phaseMan, run.Player.phaseWoman, run.Player.progress));
        Key(run, Stage.Input.Key.W);
        Assert.Equal((0, 0, 0f), (run.Player.phaseMan, run.Player.phaseWoman, run.Player.progress));
    }

    private static void Click(RunFixture run, Button? button)
    {
        // Taps the middle of the button's screen rectangle, so the click only works if the button
        // is laid out and reachable.
        var at = button!.GetComponent<RectTransform>()!.ScreenRect.Center;
        run.Host.Tap(at.X, at.Y);
    }

    [Fact]
    public void The_developer_screen_switches_the_end_camera_sets_the_return_time_and_its_exit_rebuilds_the_level()
    {
        using var run = Running();
        // The run was started with the finger held down; it is lifted before any button is tapped.
        run.Lift();
        WindowMgr.Instance.OpenWindow<CheatWindow>();
        run.Host.RunSeconds(1f);
        var cheat = CheatWindow.Instance!;
        Assert.Equal("终点镜头：关", cheat.txtBtnCamera!.Content);
        Assert.Equal("1", cheat.inputBackTime!.Content);

        Click(run, cheat.btnCamera);
        Assert.True(run.Player.isCameraShowEnd);
        Assert.Equal("终点镜头：开", cheat.txtBtnCamera.Content);

        cheat.inputBackTime.Content = "2.5";
        Click(run, cheat.btnBackTime);
        Assert.Equal(2.5f, CameraFollowProxy.Instance.backTime);
        // The log is captured around the bad entry only. Text that is not a number must be
        // reported and must leave the 2.5 in force.
        using (var log = Log.Capture())
        {
            cheat.inputBackTime.Content = "soon";
            Click(run, cheat.btnBackTime);
            Assert.Equal(2.5f, CameraFollowProxy.Instance.backTime);
            Assert.Contains("back time is not a number of seconds: soon", log.Messages(LogLevel.Error));
        }

        // The current level object and a half phase of progress are set up as evidence: after the
        // exit the object must differ and the progress must be 0.
        var level = LevelMgr.Instance.goLevel;
        run.Post(SendType.GetItem, ItemType.Man, 0.5f);
        Click(run, cheat.btnExit);
        Assert.NotSame(level, LevelMgr.Instance.goLevel);
        Assert.Equal(0f, run.Player.progress);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        // End-camera mode: the rig now waits at the new level's reward end.
        Assert.False(CameraFollowProxy.Instance.isFollow);
    }
}
