using TandemRoad.Framework;
using TandemRoad.RefData;
using TandemRoad.Services;

namespace TandemRoad.Meta;

/// <summary>The lucky wheel's sectors, one per wheel-table row in table order, and the weighted draw of the winner.</summary>
public sealed class SpinMgr : SingletonMonoBehavior<SpinMgr>
{
    public List<SpinInfo> infoList = [];
    public int totalProbability;

    public void Init() => InitDic();

    /// <summary>Appends every row's sector and adds its weight to the total (nothing is cleared first).</summary>
    public void InitDic()
    {
        foreach (var (_, row) in RefSpin.cacheMap)
        {
            infoList.Add(new SpinInfo(row));
            totalProbability += row.Probability;
        }
    }

    /// <summary>
    /// Draws r from 1 to the total weight and walks the table's rows until the running weight reaches r:
    /// each sector wins with its weight over the total, a weight of 0 never. 0 when the table is empty.
    /// </summary>
    public int GetSpinIndex()
    {
        int r = ToolMgr.Instance.RangeWithMax(1, totalProbability);
        int sum = 0;
        int index = 0;
        foreach (var (_, row) in RefSpin.cacheMap)
        {
            sum += row.Probability;
            index = row.Index;
            if (sum >= r) break;
        }
        return index;
    }

    public SpinInfo? GetSpinInfo(int index)
    {
        foreach (var info in infoList)
            if (info.refSpin.Index == index) return info;
        return null;
    }

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void Clear() { }
}
