using TandemRoad.Framework;

namespace TandemRoad.Meta;

/// <summary>The gold balance (shown with a diamond icon), kept in the store under "Gold".</summary>
public sealed class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = "Gold";

    public int m_gold;

    /// <summary>
    /// Writing stores the balance and posts <see cref="SendType.GoldChange"/> with [change, new balance].
    /// No bound is applied: spenders check the balance before they take from it.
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

    public void Init() => m_gold = LocalSave.GetInt(GOLD, 0);

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }

    public void Clear() { }
}
