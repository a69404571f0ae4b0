/*
 * Checks that switching the game state closes the open screens and opens the one belonging to the
 * new state. Most tests register small screen descriptions with ScreenHost, while one uses the
 * game's own screens. Results are read from WindowMgr's open list, from the current and previous
 * state, from the captured log and from Journal, where the test screens note their calls in order.
 */
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class GameStateMgrTests
{
    /// <summary>
    /// Put before a class name, this makes the description use the classes of the StateScreens
    /// namespace and not the game's screens of the same name.
    /// </summary>
    private const string Stand = "TandemRoad.Tests.UI.StateScreens.";

    /// <summary>
    /// Looks the instance up at each use, so no test holds on to one from an earlier host.
    /// </summary>
    private static GameStateMgr States => GameStateMgr.Instance;

    [Theory]
    [InlineData(GameState.Loading, "LoadingWindow")]
    [InlineData(GameState.Main, "MainWindow")]
    [InlineData(GameState.Battle, "BattleWindow")]
    [InlineData(GameState.GameOver, "GameOverWindow")]
    public void Each_state_opens_the_screen_named_after_it(GameState state, string screen)
    {
        // All four screens are registered in every case, so a wrong choice would open another
        // screen and not merely fail to open one.
        using var ui = new ScreenHost(0.1f,
            ("LoadingWindow", ScreenHost.Screen("LoadingWindow")),
            ("MainWindow", ScreenHost.Screen(Stand + "MainWindow")),
            ("BattleWindow", ScreenHost.Screen(Stand + "BattleWindow")),
            ("GameOverWindow", ScreenHost.Screen(Stand + "GameOverWindow")));
        using var log = Log.Capture();

        States.SwitchState(state);

        Assert.Equal([screen], WindowMgr.Instance.openList);
        Assert.True(WindowMgr.Instance.allList[screen]!.GameObject.ActiveSelf);
        Assert.Equal(state, States.curState);
        Assert.Equal(GameState.None, States.preState);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_screens_of_the_main_and_game_over_states_are_opened_by_name_and_closed_by_the_next_switch()
    {
        using var game = new GameHost();
        ScreenHost.MakeRoot();
        using var log = Log.Capture();

        States.SwitchState(GameState.Main);
        Assert.Equal(["MainWindow"], WindowMgr.Instance.openList);
        States.SwitchState(GameState.GameOver);

        Assert.Equal(["GameOverWindow"], WindowMgr.Instance.openList);
        Assert.False(TandemRoad.UI.MainWindow.Instance!.hasOpen);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(GameState.GameOver, States.curState);
        Assert.Equal(GameState.Main, States.preState);
    }

    [Fact]
    public void Switching_to_the_current_state_logs_the_error_and_closes_and_reopens_its_screen()
    {
        using var ui = new ScreenHost(0.1f, ("BattleWindow", ScreenHost.Screen(Stand + "BattleWindow", "\"group\": 1")));
        States.SwitchState(GameState.Battle);
        // Drops the calls of the first switch, so the lines compared below come from the second
        // alone.
        Journal.Clear();
        using var log = Log.Capture();

        States.SwitchState(GameState.Battle);

        Assert.Equal(["The Same State, Please Check Code"], log.Messages(LogLevel.Error));
        // The old screen is closed completely, messages first, before it is opened again; the
        // error doesn't stop the switch.
        Assert.Equal(["BattleWindow.ClearMsg", "BattleWindow.OnPreClose", "BattleWindow.OnClose", "BattleWindow.OnPreOpen", "BattleWindow.InitMsg", "BattleWindow.OnOpen"], Journal.Lines);
        Assert.Equal(["BattleWindow"], WindowMgr.Instance.openList);
        // The previous state is overwritten even when nothing changes, so both now read Battle.
        Assert.Equal(GameState.Battle, States.preState);
    }

    [Fact]
    public void Every_switch_closes_groups_0_to_4_in_group_order_and_None_opens_nothing()
    {
        // The groups are mixed against the names, and the screens are opened in name order. A
        // closing order of C, B, E, A, D can therefore come only from groups 0 to 4.
        using var ui = new ScreenHost(0.1f,
            ("ProbeA", ScreenHost.Screen("ProbeA", "\"group\": 3")),
            ("ProbeB", ScreenHost.Screen("ProbeB", "\"group\": 1")),
            ("ProbeC", ScreenHost.Screen("ProbeC", "\"group\": 0")),
            ("ProbeD", ScreenHost.Screen("ProbeD", "\"group\": 4")),
            ("ProbeE", ScreenHost.Screen("ProbeE", "\"group\": 2")),
            ("ProbeF", ScreenHost.Screen("ProbeF", "\"group\": 5")));
        var windows = WindowMgr.Instance;
        foreach (var name in new[] { "ProbeA", "ProbeB", "ProbeC", "ProbeD", "ProbeE", "ProbeF" }) windows.OpenWindow(name);
        Journal.Clear();

        States.SwitchState(GameState.None);

        var closed = Journal.Lines.Where(l => l.EndsWith(".OnClose")).ToArray();
        Assert.Equal(["ProbeC.OnClose", "ProbeB.OnClose", "ProbeE.OnClose", "ProbeA.OnClose", "ProbeD.OnClose"], closed);
        // ProbeF is in group 5, outside the range that a switch closes, and stays open.
        Assert.Equal(["ProbeF"], windows.openList);
    }

    [Fact]
    public void A_state_outside_the_enumeration_closes_the_screens_and_opens_none()
    {
        using var ui = new ScreenHost(0.1f, ("LoadingWindow", ScreenHost.Screen("LoadingWindow")));
        States.SwitchState(GameState.Loading);
        using var log = Log.Capture();

        States.SwitchState((GameState)9);

        // The value 9 has no screen and is logged by its number.
        Assert.Equal(["Undefined:9"], log.Messages(LogLevel.Error));
        Assert.Empty(WindowMgr.Instance.openList);
        // The unknown value is still stored as the current state, with Loading kept as the
        // previous one.
        Assert.Equal((GameState)9, States.curState);
        Assert.Equal(GameState.Loading, States.preState);
    }
}
