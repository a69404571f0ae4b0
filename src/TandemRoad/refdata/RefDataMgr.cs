using System.Collections;
using Stage.Logging;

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
    /// Routine: loads the shop, wheel and question tables in that order, each to its end before the
    /// next, between the lines "RefDataMgr Init Start!!!" and "RefDataMgr Init End!!!". Yields null
    /// for "next frame". The sign-in and task tables are not loaded.
    /// </summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        IEnumerator[] loads =
        [
            Co_LoadGeneric(RefShop.cacheMap),
            Co_LoadGeneric(RefSpin.cacheMap),
            Co_LoadGeneric(RefQuestion.cacheMap),
        ];
        foreach (var load in loads)
        {
            while (load.MoveNext()) yield return load.Current;
        }
        Log.Info("RefDataMgr Init End!!!");
    }
}
