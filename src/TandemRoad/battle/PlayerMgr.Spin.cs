using Stage.Core;
using Stage.Rendering;
using Stage.Routines;
using Stage.Tweens;
using TandemRoad.Framework;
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
        // A named call up the layers (docs/architecture.md): the run opens the wheel and closes it after.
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

    /// <summary>
    /// A run given up at its lucky wheel (restarted from the pause panel or the result screen) takes the
    /// wheel away with it: without this the wheel stayed open over the new level and the couple, still
    /// flagged as at the wheel, never walked again.
    /// </summary>
    private void StopSpin()
    {
        CoDelegator.Stop(nameof(StartSpin));
        CoDelegator.Stop(nameof(ExitSpin));
        // The wheel hears it while it is up: it stops its turn unpaid and closes.
        GameEvents.SendMsg(GameEvent.WheelGivenUp);
        if (!isSpin) return;
        isSpin = false;
        if (Camera.Main is { } camera)
        {
            Tween.KillTarget(camera.Transform);
            var local = camera.Transform.LocalPosition;
            camera.Transform.LocalPosition = local with { X = 0f };
        }
        playerView?.Show(true);
    }
}
