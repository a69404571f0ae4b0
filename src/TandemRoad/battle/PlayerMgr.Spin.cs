using Stage.Core;
using Stage.Rendering;
using Stage.Routines;
using Stage.Tweens;
using TandemRoad.UI;

namespace TandemRoad.Battle;

// The lucky-wheel stop in the middle of a run: the couple steps aside and sits while the wheel spins,
// then walks back into step and the run goes on.
public sealed partial class PlayerMgr
{
    private const float SpinCameraTime = 1.5f;
    private const float SpinWalkTime = 1.8f;

    /// <summary>Stops the run at a spin point: the camera slides to <paramref name="offsetx"/>, the partners sit at their markers, then the wheel opens.</summary>
    public IEnumerator<Wait> StartSpin(Transform man, Transform woman, float offsetx)
    {
        Camera.Main?.Transform.TweenMoveX(offsetx, SpinCameraTime);
        isSpin = true;
        playerView?.Show(false);
        DressFigures(2);
        if (manView is not null)
        {
            manView.SetWalk(true);
            manView.MoveToTarget(man, SpinWalkTime, true);
        }
        if (womanView is not null)
        {
            womanView.SetWalk(true);
            womanView.MoveToTarget(woman, SpinWalkTime, true);
        }
        yield return Wait.Seconds(2.2f);
        WindowMgr.Instance.OpenWindow<SpinWindow>();
    }

    /// <summary>After the wheel: the wheel closes, the camera slides back, the partners walk back into the couple and the run goes on.</summary>
    public IEnumerator<Wait> ExitSpin()
    {
        Camera.Main?.Transform.TweenLocalMoveX(0f, SpinCameraTime);
        WindowMgr.Instance.CloseWindow<SpinWindow>();
        manView?.Return(SpinWalkTime, true);
        womanView?.Return(SpinWalkTime, true);
        manView?.SetWalk(true);
        womanView?.SetWalk(true);
        yield return Wait.Seconds(2f);
        playerView?.Show(true);
        playerView?.SetWalk(phaseMan);
        manView?.GameObject.SetActive(false);
        womanView?.GameObject.SetActive(false);
        isSpin = false;
    }
}
