using System.Numerics;
using Stage.Core;
using Stage.Physics;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>Pieces of the road that talk to a screen find it if it is there; looking never builds one.</summary>
public class ScreenLookupTests
{
    [Fact]
    public void A_gem_picked_up_while_no_screen_is_made_builds_no_battle_screen_and_still_pays()
    {
        using var game = new GameHost();
        ObjectPool.Instance.Init();
        ParticleMgr.Instance.Init();
        var gem = GameObject.Instantiate(LocalAssetMgr.Instance.Load_Prefab("Track/Diamond")!);
        gem.Transform.Position = new Vector3(0f, 0f, 5f);
        var couple = new GameObject("Model") { Tag = PieceRules.PlayerTag };
        couple.AddComponent<PhysicsBody>().IsKinematic = true;
        couple.AddComponent<CapsuleCollider>().Height = 1.8f;

        // The couple's body walks through the gem, as the run would carry it.
        for (int i = 0; i < 100 && gem.ActiveSelf; i++)
        {
            couple.Transform.Position += new Vector3(0f, 0f, 0.1f);
            game.Step();
        }
        Assert.False(gem.ActiveSelf, "the gem was not picked up");

        Assert.False(WindowMgr.Instance.allList.ContainsKey(nameof(BattleWindow)));
        Assert.Null(game.World.Scene.FindFirstActive<BattleWindow>());
        game.Host.RunSeconds(Diamond.PayDelay + 0.05f);
        Assert.Equal(1, CurrencyMgr.Instance.Gold);
    }
}
