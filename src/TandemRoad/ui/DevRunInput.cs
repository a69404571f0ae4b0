using Stage.Core;
using Stage.Input;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.UI;

/// <summary>
/// Developer keys for the run: M and W feed the man or the woman half a phase, so phases can be seen
/// without a level of gates, and F1 opens the developer screen from the battle screen. The couple itself
/// is steered only through the battle screen's touch area.
/// </summary>
public sealed class DevRunInput : Component
{
    private const float KeyValue = 0.5f;

    private readonly object[] itemArgs = new object[2];

    protected override void Update()
    {
        var keys = World.Require.Keyboard;
        if (keys.WasPressed(Key.M)) Feed(ItemType.Man);
        if (keys.WasPressed(Key.W)) Feed(ItemType.Woman);
        if (keys.WasPressed(Key.F1) && BattleWindow.Instance is { hasOpen: true } battle) battle.OnBtnCheatClick();
    }

    private void Feed(ItemType partner)
    {
        itemArgs[0] = partner;
        itemArgs[1] = KeyValue;
        Send.SendMsg(SendType.GetItem, itemArgs);
    }
}
