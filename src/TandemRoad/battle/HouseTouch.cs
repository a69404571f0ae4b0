using System.Numerics;
using Stage.Core;
using Stage.Input;
using Stage.UI;

namespace TandemRoad.Battle;

/// <summary>
/// The house view's own finger: while the house shows, the battle screen's touch area is hidden, so
/// presses that land on no interface element reach the scene; each one is handed to the house as a tap.
/// </summary>
public sealed class HouseTouch : Component
{
    protected override void Update()
    {
        var events = World.Require.Service<EventSystem>().SceneEvents;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Phase != PointerPhase.Down) continue;
            var at = events[i].Position;
            HouseMgr.Instance.CheckFurtinure(new Vector3(at.X, at.Y, 0f));
        }
    }
}
