using TandemRoad.Battle;

namespace TandemRoad.Framework;

/// <summary>Holds the run state; the frame loop drives the couple only while it is <see cref="BattleState.Game"/>.</summary>
public sealed class BattleMgr : Singleton<BattleMgr>
{
    public BattleState state = BattleState.Wait;

    /// <summary>Starts the couple walking, then the run.</summary>
    public void StartBattle()
    {
        // A named call up the layers (docs/architecture.md): the run starts the couple.
        PlayerMgr.Instance.StartBattle();
        state = BattleState.Game;
    }

    // The manager lifecycle every manager offers; the run state needs no set-up or handlers.
    public void Init() { }

    public void Clear() { }

    public void InitMsg() { }

    public void ClearMsg() { }
}
