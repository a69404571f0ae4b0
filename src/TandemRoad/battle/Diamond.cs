using System.Numerics;
using Stage.Core;
using Stage.Physics;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;
using TandemRoad.UI;

namespace TandemRoad.Battle;

/// <summary>A gem on the road: a coin flies to the gold counter and one gold arrives a second later.</summary>
public sealed class Diamond : Component, ITriggerListener
{
    public const float PayDelay = 1f;

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        GameObject.SetActive(false);
        GameSounds.Play(GameSounds.Diamond);
        Send.SendMsg(SendType.GetDiamond);
        var position = Transform.Position;
        // A named call up the layers (docs/architecture.md): the battle screen flies the coin to its counter.
        BattleWindow.IfMade?.CreateCoinEffect(position, 1);
        ParticleMgr.Instance.CreateParticle(ParticleType.Diamond, position + new Vector3(0f, 1.5f, 0f));
        ToolMgr.Instance.DelayCallBack(static () => CurrencyMgr.Instance.Gold = CurrencyMgr.Instance.Gold + 1, PayDelay);
    }
}
