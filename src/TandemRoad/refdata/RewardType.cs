namespace TandemRoad.RefData;

/// <summary>What a sign-in day or a wheel sector pays.</summary>
public enum RewardType
{
    Coin = 0,
    Item = 1,
    Diamond = 2,
}
