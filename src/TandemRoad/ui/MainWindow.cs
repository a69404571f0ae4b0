using System.Numerics;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>The start screen: one big start button that is also a touch area; a tap or a sideways drag on it goes to the run.</summary>
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    public EventTrigger? imgCtrl;
    public Button? btnStart;
    public Vector3 downPos;
    public Vector3 dragPos;

    private readonly Action onBtnStartClick;
    private readonly Action<PointerEventData> onPointerDown;
    private readonly Action<PointerEventData> onDrag;
    private readonly Action<PointerEventData> onPointerUp;

    public MainWindow()
    {
        onBtnStartClick = OnBtnStartClick;
        onPointerDown = OnPointerDown;
        onDrag = OnDrag;
        onPointerUp = OnPointerUp;
    }

    public override void InitCtrl()
    {
        btnStart = Util.GetChildControl<Button>(GameObject, "Root/btnStart");
        imgCtrl = Util.GetChildControl<EventTrigger>(GameObject, "Root/btnStart");
    }

    public override void InitMsg()
    {
        btnStart?.OnClick.AddListener(onBtnStartClick);
        if (imgCtrl is null) return;
        Util.AddListener(imgCtrl, EventTriggerType.PointerDown, onPointerDown);
        Util.AddListener(imgCtrl, EventTriggerType.Drag, onDrag);
        Util.AddListener(imgCtrl, EventTriggerType.PointerUp, onPointerUp);
    }

    public override void ClearMsg()
    {
        btnStart?.OnClick.RemoveListener(onBtnStartClick);
        if (imgCtrl is null) return;
        Util.RemoveListener(imgCtrl, EventTriggerType.PointerDown, onPointerDown);
        Util.RemoveListener(imgCtrl, EventTriggerType.Drag, onDrag);
        Util.RemoveListener(imgCtrl, EventTriggerType.PointerUp, onPointerUp);
    }

    /// <summary>Goes to the run; in end-camera mode the camera flies back to the couple first and the run starts when it arrives.</summary>
    public void OnBtnStartClick()
    {
        if (PlayerMgr.Instance.isCameraShowEnd) CameraFollowProxy.Instance.BackToStart();
        else GameStateMgr.Instance.SwitchState(GameState.Battle);
    }

    public void OnPointerDown(PointerEventData data) => downPos = new Vector3(data.Position, 0f);

    public void OnDrag(PointerEventData data)
    {
        dragPos = new Vector3(data.Position, 0f);
        if (data.Delta.X != 0f && GameStateMgr.Instance.curState == GameState.Main) OnBtnStartClick();
    }

    public void OnPointerUp(PointerEventData data) { }
}
