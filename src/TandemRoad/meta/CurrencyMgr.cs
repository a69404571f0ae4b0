using TandemRoad.Framework;

namespace TandemRoad.Meta;

/// <summary>The gold balance (shown with a diamond icon), kept in the store under "Gold".</summary>
public sealed class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = "Gold";

    public int m_gold;

    /// <summary>
    /// Writing stores the balance and posts <see cref="SendType.GoldChange"/> with [change, new balance].
    /// No bound is applied here: spenders go through <see cref="TrySpend"/>, earners through <see cref="Earn"/>.
    /// </summary>
    public int Gold
    {
        get => m_gold;
        set
        {
            int old = m_gold;
            m_gold = value;
            LocalSave.SetInt(GOLD, value);
            Send.SendMsg(SendType.GoldChange, value - old, value);
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the balance; it stops at the largest balance instead of wrapping round.</summary>
    public void Earn(int amount) => Gold = (int)Math.Clamp((long)m_gold + amount, int.MinValue, int.MaxValue);

    /// <summary>Whether the balance pays for <paramref name="price"/>; a price below 0 is no price and pays for nothing.</summary>
    public bool Covers(int price) => price >= 0 && m_gold >= price;

    /// <summary>Takes <paramref name="price"/> from the balance when it covers it (true); otherwise takes nothing (false).</summary>
    public bool TrySpend(int price)
    {
        if (!Covers(price)) return false;
        Gold = m_gold - price;
        return true;
    }

    public void Init() => m_gold = LocalSave.GetInt(GOLD, 0);

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }

    public void Clear() { }
}
