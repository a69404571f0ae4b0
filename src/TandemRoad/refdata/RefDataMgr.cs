using Stage.Logging;
using Stage.Routines;
using TandemRoad.Framework;

namespace TandemRoad.RefData;

/// <summary>Decides which tables the game loads at start-up and in which order.</summary>
public sealed class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Loads the shop table, then the wheel table, at once.</summary>
    public void InitBasic()
    {
        LoadGeneric(RefShop.cacheMap);
        LoadGeneric(RefSpin.cacheMap);
    }

    /// <summary>
    /// Routine: loads the shop, wheel and question tables in that order, each started through
    /// <see cref="CoDelegator"/> and waited for before the next, between the lines
    /// "RefDataMgr Init Start!!!" and "RefDataMgr Init End!!!". The sign-in and task tables are not loaded.
    /// </summary>
    public IEnumerator<Wait> Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        IEnumerator<Wait>[] loads =
        [
            Co_LoadGeneric(RefShop.cacheMap),
            Co_LoadGeneric(RefSpin.cacheMap),
            Co_LoadGeneric(RefQuestion.cacheMap),
        ];
        foreach (var load in loads)
            yield return Wait.For(CoDelegator.Start(load));
        Log.Info("RefDataMgr Init End!!!");
    }
}
