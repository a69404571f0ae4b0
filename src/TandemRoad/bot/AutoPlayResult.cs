using System.Globalization;
using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Meta;

namespace TandemRoad.Bot;

/// <summary>What the bot's collect on the result screen paid: the multiplier and the gold that came in, logged once the next level is up.</summary>
public sealed class AutoPlayResult
{
    private bool _pending;
    private int _level;
    private float _mul;
    private int _goldBefore;
    private int _shownGold;
    private string _button = "";

    /// <summary>The bot tapped <paramref name="button"/> on the result screen of the current level at <paramref name="mul"/>, promised <paramref name="shownGold"/>.</summary>
    public void Collected(float mul, int shownGold, string button)
    {
        _shownGold = shownGold;
        _button = button;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Autoplay: taps {0} on level {1}, which shows {2} gold.", button, LevelMgr.Instance.m_level, shownGold));
        _pending = true;
        _level = LevelMgr.Instance.m_level;
        _mul = mul;
        _goldBefore = CurrencyMgr.Instance.Gold;
    }

    /// <summary>Back in the run after a collect: one line with the multiplier and the gold paid.</summary>
    public void ReportPaid(AutoPlayStrategy strategy)
    {
        if (!_pending) return;
        _pending = false;
        int gold = CurrencyMgr.Instance.Gold;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Autoplay {0}: level {1} collected at multiplier {2}, paid {3} gold (balance {4}), next level {5}; the {6} button showed {7} gold",
            strategy, _level, _mul, gold - _goldBefore, gold, LevelMgr.Instance.m_level, _button, _shownGold));
    }
}
