namespace TandemRoad.Meta;

/// <summary>What an unlock attempt did.</summary>
public enum UnLockItemResult
{
    /// <summary>The item was not locked.</summary>
    Unlocked = 0,
    /// <summary>Its condition is not met.</summary>
    Fail = 1,
    Success = 2,
}
