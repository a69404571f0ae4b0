using Stage.Core;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.UI;

/// <summary>
/// The how-to-play card of a fresh install: shown over the battle screen while the couple waits for the
/// first run (not over the house view, nor over a screen opened on top such as the shop or the wheel), and
/// never again once a run has reached the result screen (stored as "FirstRunDone").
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
        // The house view brings its own hint; the card waits for the road.
        bool show = !_done && BattleMgr.Instance.state == BattleState.Wait && !HouseMgr.Instance.IsShown && !OtherScreenOpen();
        if (_card is not null && _card.ActiveSelf != show) _card.SetActive(show);
    }

    // The shop's close-up of the couple and the wheel sit where the card would cover them.
    private static bool OtherScreenOpen()
    {
        var open = WindowMgr.Instance.openList;
        for (int i = 0; i < open.Count; i++)
            if (open[i] != nameof(BattleWindow)) return true;
        return false;
    }
}
