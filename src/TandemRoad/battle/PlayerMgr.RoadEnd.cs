namespace TandemRoad.Battle;

// Reaching the road's end: the couple stops there.
public sealed partial class PlayerMgr
{
    /// <summary>Marks the road's end once; the couple stops moving.</summary>
    public void CheckResult()
    {
        if (isEnd) return;
        isEnd = true;
        canCtrl = false;
    }
}
