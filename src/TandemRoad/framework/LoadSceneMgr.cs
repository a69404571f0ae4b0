using Stage.Core;
using Stage.Routines;

namespace TandemRoad.Framework;

/// <summary>
/// Loads another scene behind the loading screen, then switches to the state that follows it.
/// The game has one scene and never calls it; it is here for a game with more.
/// </summary>
public sealed class LoadSceneMgr : Singleton<LoadSceneMgr>
{
    /// <summary>Switches to Loading, then loads the scene at once (<paramref name="syn"/>) or over frames.</summary>
    public void LoadScene(string sceneName, GameState nextState, bool syn)
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        if (syn) LoadSceneSyn(sceneName, nextState);
        else CoDelegator.Start(LoadSceneAsyn(sceneName, nextState));
    }

    /// <summary>Loads the scene by name at once, then switches to <paramref name="nextState"/>.</summary>
    public void LoadSceneSyn(string sceneName, GameState nextState)
    {
        World.Require.LoadScene(sceneName);
        GameStateMgr.Instance.SwitchState(nextState);
    }

    /// <summary>
    /// Reports no progress yet (0) on <see cref="SendType.LoadingProgress"/> and lets the loading screen
    /// show for a frame; then loads the scene, which completes at once (progress 1, so nothing more is
    /// reported), and switches to <paramref name="nextState"/>.
    /// </summary>
    public IEnumerator<Wait> LoadSceneAsyn(string sceneName, GameState nextState)
    {
        Send.SendMsg(SendType.LoadingProgress, 0f);
        yield return Wait.Frame;
        World.Require.LoadScene(sceneName);
        GameStateMgr.Instance.SwitchState(nextState);
    }

    // The manager lifecycle every manager offers; loading scenes needs no set-up.
    public void Init() { }

    public void Clear() { }
}
