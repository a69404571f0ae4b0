/*
 * Loads a scene through LoadSceneMgr in both modes and expects the same end state from each. With
 * syn true the work is finished when LoadScene returns; with false the loading screen is up first
 * and one step completes the rest.
 */
using Stage.Core;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class LoadSceneMgrTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_loads_behind_the_loading_screen_then_the_next_state_follows(bool syn)
    {
        using var game = new GameHost();
        // Marked to outlast the load, which destroys plain objects such as leftOver.
        CoDelegator.Instance.GameObject.DontDestroyOnLoad();
        var root = ScreenHost.MakeRoot();
        var leftOver = new GameObject("OldLevel");
        int built = 0;
        game.World.SceneBuilders["Next"] = _ => built++;
        var progress = new List<object>();
        Send.RegisterMsg(SendType.LoadingProgress, objs => progress.AddRange(objs));

        LoadSceneMgr.Instance.LoadScene("Next", GameState.None, syn);

        if (!syn)
        {
            Assert.Equal(0, built);
            Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
            Assert.Equal([0f], progress);
            Assert.Equal(["LoadingWindow"], WindowMgr.Instance.openList);
            game.Step();
        }
        Assert.Equal(1, built);
        Assert.True(leftOver.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.Equal(GameState.None, GameStateMgr.Instance.curState);
        // Loading is the previous state in both modes, so the synchronous load passes through it
        // too.
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.preState);
        Assert.Empty(WindowMgr.Instance.openList);
    }
}
