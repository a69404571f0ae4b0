using Stage.Core;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.UI;

/// <summary>
/// The how-to-play card of a fresh install: shown over the battle screen while the couple waits for the
/// first run (not over the house view or the shop), and never again once a run has reached the result screen (stored as "FirstRunDone").
/// </summary>
public sealed class FirstLaunchHint : Component
{
    public const string KEY = "FirstRunDone";

    private GameObject? _card;
    private bool _done;

    protected override void Awake()
    {
        _card = Transform.Find("Card")?.GameObject;
        _done = LocalSave.GetBool(KEY, false);
        _card?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_done && GameStateMgr.Instance.curState == GameState.GameOver)
        {
            _done = true;
            LocalSave.SetBool(KEY, true);
        }
        // The house view brings its own hint and the shop covers the road; the card waits for the road.
        bool show = !_done && BattleMgr.Instance.state == BattleState.Wait && !HouseMgr.Instance.IsShown
            && !WindowMgr.Instance.openList.Contains(nameof(ShopWindow));
        if (_card is not null && _card.ActiveSelf != show) _card.SetActive(show);
    }
}
