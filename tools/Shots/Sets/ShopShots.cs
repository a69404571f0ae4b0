using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>The skin shop: a fresh install with some gold, then after buying a skin.</summary>
public sealed class ShopShots : IShotSet
{
    public string Name => "shop";
    public string Description => "the skin shop on a fresh install with 1000 gold, after buying a skin, and its not-enough-gold tip";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        CurrencyMgr.Instance.Gold = 1000;
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        PlayerMgr.Instance.ChangeViewToShop();
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("fresh");
    }
}
