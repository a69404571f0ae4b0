using TandemRoad.RefData;

namespace TandemRoad.Meta;

/// <summary>One sector of the lucky wheel and the reward it pays.</summary>
public sealed class SpinInfo
{
    public RefSpin refSpin;

    public SpinInfo(RefSpin refSpin) => this.refSpin = refSpin;

    /// <summary>1 for an item sector, otherwise the sector's amount.</summary>
    public double GetRewardValue() => refSpin.RewardType == RewardType.Item ? 1 : refSpin.Value;

    /// <summary>Diamond sectors pay their amount in gold (never past the largest balance); coin and item sectors pay nothing.</summary>
    public void GetReward()
    {
        if (refSpin.RewardType != RewardType.Diamond) return;
        // One write, which the store makes whole on its own.
        CurrencyMgr.Instance.Earn((int)GetRewardValue());
    }
}
