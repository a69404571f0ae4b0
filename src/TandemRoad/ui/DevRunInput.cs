using Stage.Core;
using Stage.Input;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.UI;

/// <summary>
/// Developer controls for the run. A full-screen touch area under every screen passes the pointer
/// to the couple as the battle screen's does (down, drag, up on the bus; the first sideways drag
/// starts the run) while no battle screen is open; keys M and W feed the man or the woman half a
/// phase, so phases can be seen without building a level of gates.
/// </summary>
public sealed class DevRunInput : Component
{
    private const string BattleWindowName = "BattleWindow";
    private const float KeyValue = 0.5f;

    private GameObject? touchArea;
    private readonly object[] oneArg = new object[1];
    private readonly object[] itemArgs = new object[2];

    protected override void Awake()
    {
        var canvas = new GameObject("DevTouchCanvas");
        canvas.Transform.SetParent(Transform, false);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortOrder = 0;

        touchArea = new GameObject("imgCtrl");
        touchArea.Transform.SetParent(canvas.Transform, false);
        touchArea.AddComponent<RectTransform>().Stretch();
        touchArea.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var trigger = touchArea.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, OnPointerDown);
        trigger.AddListener(EventTriggerType.Drag, OnDrag);
        trigger.AddListener(EventTriggerType.PointerUp, OnPointerUp);
    }

    protected override void Update()
    {
        // The battle screen owns the touch once it exists.
        bool battleScreen = Framework.GameStateMgr.Instance.curState == GameState.Battle &&
                            WindowMgr.Instance.openList.Contains(BattleWindowName);
        if (touchArea is not null && touchArea.ActiveSelf == battleScreen) touchArea.SetActive(!battleScreen);

        var keys = World.Require.Keyboard;
        if (keys.WasPressed(Key.M)) Feed(ItemType.Man);
        if (keys.WasPressed(Key.W)) Feed(ItemType.Woman);
    }

    private void Feed(ItemType partner)
    {
        itemArgs[0] = partner;
        itemArgs[1] = KeyValue;
        Send.SendMsg(SendType.GetItem, itemArgs);
    }

    private void OnPointerDown(PointerEventData data) => Post(SendType.PointerDown, data);

    private void OnDrag(PointerEventData data)
    {
        Post(SendType.Drag, data);
        if (data.Delta.X != 0f && BattleMgr.Instance.state != BattleState.Game &&
            GameStateMgr.Instance.curState == GameState.Battle)
            BattleMgr.Instance.StartBattle();
    }

    private void OnPointerUp(PointerEventData data) => Post(SendType.PointerUp, data);

    private void Post(SendType type, PointerEventData data)
    {
        oneArg[0] = data;
        Send.SendMsg(type, oneArg);
    }
}
